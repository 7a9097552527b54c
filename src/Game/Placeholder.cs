namespace Jigsaw.Game;
