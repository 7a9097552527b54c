namespace Jigsaw.Game.Persistence;

/// <summary>The finished games of one picture; the three lists are parallel, oldest game first.</summary>
public sealed class RecordData
{
    public string pictureName = "";
    public List<string> levels = [];
    public List<string> score = [];
    public List<string> time = [];
}
