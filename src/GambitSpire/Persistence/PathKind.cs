using System.Runtime.InteropServices;

namespace GambitSpire.Persistence;

/// <summary>What stands at a path, told without following a link and without opening it (a pipe would block).</summary>
public static class PathKind
{
    public enum FileKind { Missing, Regular, Link, Folder, Special }

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && StatxMode(path) is { } mode)
        {
            return mode < 0 ? FileKind.Missing : (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0xA000 => FileKind.Link,
                _ => FileKind.Special,
            };
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return FileKind.Link;
        if (Directory.Exists(path))
            return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The file type bits by statx (its buffer's layout is the same on every Linux architecture); -1 when nothing is there.</summary>
    private static int? StatxMode(string path)
    {
        const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 1, ModeOffset = 28;
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) == 0)
                return BitConverter.ToUInt16(buffer, ModeOffset);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        // ENOENT and ENOTDIR: nothing there. Anything else (no permission on the folder): let the caller find out.
        int errno = Marshal.GetLastPInvokeError();
        return errno is 2 or 20 ? -1 : null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);
}
