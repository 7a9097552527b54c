namespace Jigsaw.Game.Core;

/// <summary>The asset loader of the built-in content: assets registered by path when the game is built.</summary>
public static class BuiltInAssets
{
    static readonly Dictionary<string, object> byPath = [];

    public static void Register(string path, object asset) => byPath[path] = asset;

    public static T? Load<T>(string path) where T : class => byPath.TryGetValue(path, out var a) ? a as T : null;
}
