namespace Jigsaw.Engine;
