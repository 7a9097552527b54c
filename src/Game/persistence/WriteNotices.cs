using Jigsaw.Engine.Files;

namespace Jigsaw.Game.Persistence;

/// <summary>
/// What the player is told when a file cannot be written: once, and again only after a write of
/// the same kind has come through, so an autosave failing every few seconds does not nag.
/// </summary>
public sealed class WriteNotices
{
    public const string Game = "游戏", Records = "记录", Settings = "设置";

    readonly HashSet<string> told = [];

    /// <summary>The notice for a failed write of <paramref name="what"/>, or null if the player already knows.</summary>
    public string? Failed(string what, WriteFault? fault) => told.Add(what) ? $"无法保存{what}：{Reason(fault)}" : null;

    public void Succeeded(string what) => told.Remove(what);

    /// <summary>A few words for the cause; no fault means the data itself could not be stored.</summary>
    public static string Reason(WriteFault? fault) => fault switch
    {
        WriteFault.DiskFull => "磁盘已满",
        WriteFault.ReadOnly => "磁盘只读",
        WriteFault.AccessDenied => "没有写入权限",
        WriteFault.Failed => "写入失败",
        _ => "数据无效",
    };
}
