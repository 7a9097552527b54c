using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Game.Core;

/// <summary>The registry of built-in content: templates, the 17 jigsaw masks and the audio clips.</summary>
public sealed class ManagerVars
{
    public Template card = null!;
    public Template pictureForSelect = null!;
    public Template parent = null!;
    public List<Sprite> puzzle_Mask = [];
    public Template size = null!;
    public Template record = null!;
    public Template cardList = null!;
    public List<AudioClip> bgAudios = [];
    public List<AudioClip> efAudios = [];

    /// <summary>The registry asset "ManagerVarsContainer"; the same object every call, or null when it was never loaded.</summary>
    public static ManagerVars? GetManagerVars() => BuiltInAssets.Load<ManagerVars>("ManagerVarsContainer");
}
