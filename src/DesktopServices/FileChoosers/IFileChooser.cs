namespace Jigsaw.DesktopServices.FileChoosers;

/// <summary>What a chooser's window ended with: the chosen file, or null when the player cancelled.</summary>
public sealed record Choice(string? Path)
{
    public static readonly Choice Cancelled = new((string?)null);
}

/// <summary>One of the desktop's own ways of choosing a file.</summary>
public interface IFileChooser
{
    /// <summary>The name every chooser gives its filter of image files.</summary>
    const string ImageFilterName = "图片";

    /// <summary>Shows the chooser for one image file and waits for it off the main thread; null if it cannot be shown here.</summary>
    Task<Choice?> ChooseImageAsync(string title);
}
