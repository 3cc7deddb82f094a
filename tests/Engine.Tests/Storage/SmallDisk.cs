using System.Diagnostics;

namespace EightTrials.Engine.Tests;

/// <summary>A small memory-backed file system mounted for one test (root only), which can be filled to
/// the last byte and freed again, or remounted read-only. Tests that need one carry <see cref="DiskFactAttribute"/>,
/// which skips them where mounting is refused.</summary>
public sealed class SmallDisk : IDisposable
{
    public string Path { get; }
    private string Filler => System.IO.Path.Combine(Path, "filler.bin");

    public SmallDisk(int kilobytes = 1024, bool readOnly = false)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "et-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (!Mount(Path, kilobytes, readOnly, out var error))
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("mount refused: " + error);
        }
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a filler file until the disk has no byte left.</summary>
    public void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
        // the last partial block
        try { while (true) f.Write(block, 0, 1); }
        catch (IOException) { }
    }

    public void Free() { if (System.IO.File.Exists(Filler)) System.IO.File.Delete(Filler); }

    public void Remount(bool readOnly) => Run("mount", "-o", (readOnly ? "remount,ro" : "remount,rw"), Path);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal static bool Mount(string dir, int kilobytes, bool readOnly, out string error)
    {
        string opts = "size=" + kilobytes + "k" + (readOnly ? ",ro" : "");
        return Run(out error, "mount", "-t", "tmpfs", "-o", opts, "tmpfs", dir);
    }

    private static void Run(params string[] args)
    {
        if (!Run(out var error, args)) throw new InvalidOperationException(string.Join(" ", args) + ": " + error);
    }

    private static bool Run(out string error, params string[] args)
    {
        error = "";
        try
        {
            var psi = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            for (int i = 1; i < args.Length; i++) psi.ArgumentList.Add(args[i]);
            using var p = Process.Start(psi)!;
            error = p.StandardError.ReadToEnd();
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }

    private static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "small disks are mounted only on Linux";
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "et-disk-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            if (!Mount(probe, 64, false, out var error)) return "mounting a small tmpfs was refused (" + error.Trim() + ")";
            Run(out _, "umount", probe);
            return null;
        }
        finally { try { Directory.Delete(probe); } catch (IOException) { } }
    });

    /// <summary>Null where small disks can be mounted, otherwise why not.</summary>
    public static string? Unavailable => WhyNot.Value;
}

/// <summary>A test on a <see cref="SmallDisk"/>: skipped, with the reason, where mounting is refused.</summary>
public sealed class DiskFactAttribute : FactAttribute
{
    public DiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why) Skip = why;
    }
}
