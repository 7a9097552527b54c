using System.Diagnostics;

namespace Jigsaw.Game.Tests.Support;

/// <summary>Things a careless user or a crafted folder puts where the game expects one of its files, and a bound on reading them.</summary>
public static class ForeignFiles
{
    public enum Kind { Fifo, LinkToDevZero, Huge }

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>: a FIFO blocks whoever opens it, /dev/zero never ends, and a huge file has no line break in its first 64 MB.</summary>
    public static void Put(Kind kind, string path)
    {
        switch (kind)
        {
            case Kind.Fifo: MakeFifo(path); break;
            case Kind.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Kind.Huge:
                // Sparse: its zeros cost no disk.
                using (var file = File.Create(path)) file.SetLength((64L << 20) + 1);
                break;
        }
    }

    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs the steps on a thread of their own, so a read that blocks for good fails the test instead of hanging it.</summary>
    public static void RunWithin(TimeSpan bound, Action steps)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { steps(); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(bound), $"The game was still busy after {bound.TotalSeconds} s: a read blocked.");
        if (failure != null) throw new AggregateException(failure);
    }
}
