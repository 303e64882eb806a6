using System.Runtime.InteropServices;
using static GambitSpire.Persistence.PathKind;
using GambitSpire.Platform.Core;

namespace GambitSpire.Persistence;

/// <summary>
/// Replaces a file's whole content so that a crash, a full disk or a failed write never leaves it half written:
/// the bytes go to a new temporary file in the same folder, are pushed to the disk, and take the file's place by
/// one atomic rename (then the folder is pushed too). What stood at the path is never opened for writing, so a
/// symbolic link there is replaced itself and its target stays as it was. On any failure the temporary file is
/// deleted, the file at the path is untouched, and the error is thrown to the caller.
/// </summary>
public static class SafeFileWriter
{
    /// <summary>Bytes per write call: a large record is written in pieces, each of which may fail.</summary>
    internal const int ChunkBytes = 16 * 1024;

    // Paths whose replaced link or special file was already reported, so the log says it once.
    private static readonly HashSet<string> reported = [];

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> by temporary file and rename.</summary>
    /// <exception cref="IOException">The write failed; the file at <paramref name="path"/> is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, RealFileSystem.Instance);

    internal static void Write(string path, ReadOnlySpan<byte> bytes, IFileSystem files)
    {
        path = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(path)!;
        var kind = files.KindAt(path);
        if (kind == FileKind.Folder)
            throw new IOException($"{path} is a folder, not a file; nothing was written");
        string temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        bool renamed = false;
        try
        {
            using (var stream = files.CreateNew(temporary))
            {
                for (int offset = 0; offset < bytes.Length; offset += ChunkBytes)
                    files.Write(stream, bytes.Slice(offset, Math.Min(ChunkBytes, bytes.Length - offset)));
                files.Flush(stream);
                if (stream.Length != bytes.Length)
                    throw new IOException($"only {stream.Length} of {bytes.Length} bytes reached {temporary}");
            }
            files.Rename(temporary, path);
            renamed = true;
            files.FlushFolder(folder);
        }
        catch when (!renamed)
        {
            TryDelete(files, temporary);
            throw;
        }
        if (kind is FileKind.Link or FileKind.Special)
            ReportOnce(path, kind);
    }

    private static void TryDelete(IFileSystem files, string temporary)
    {
        try
        {
            files.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"the temporary file {temporary} could not be removed: {e.Message}");
        }
    }

    private static void ReportOnce(string path, FileKind kind)
    {
        lock (reported)
        {
            if (!reported.Add(path))
                return;
        }
        string what = kind == FileKind.Link ? "a symbolic link" : "a special file";
        GameLog.Warning($"{path} was {what}; it was replaced by a regular file, and what it pointed to was not written");
    }

    /// <summary>The file operations of a write, so that tests can make any one of them fail.</summary>
    internal interface IFileSystem
    {
        FileKind KindAt(string path);

        /// <summary>Creates a file that did not exist (never opens an existing one or follows a link).</summary>
        Stream CreateNew(string path);

        void Write(Stream stream, ReadOnlySpan<byte> bytes);

        /// <summary>Pushes the file's bytes to the disk.</summary>
        void Flush(Stream stream);

        /// <summary>Replaces whatever is at <paramref name="to"/> in one step.</summary>
        void Rename(string from, string to);

        /// <summary>Pushes the folder's entries (the rename) to the disk.</summary>
        void FlushFolder(string folder);

        void Delete(string path);
    }

    internal sealed class RealFileSystem : IFileSystem
    {
        public static readonly RealFileSystem Instance = new();

        public FileKind KindAt(string path) => PathKind.Of(path);

        public Stream CreateNew(string path) =>
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);

        public void Write(Stream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

        public void Flush(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

        public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

        public void FlushFolder(string folder)
        {
            if (OperatingSystem.IsWindows())
                return;
            int fd = open(folder, ORdOnly | ODirectory);
            if (fd < 0)
                throw new IOException($"the folder {folder} could not be opened to push the rename to the disk (errno {Marshal.GetLastPInvokeError()})");
            try
            {
                if (fsync(fd) != 0)
                    throw new IOException($"the folder {folder} could not be pushed to the disk (errno {Marshal.GetLastPInvokeError()})");
            }
            finally
            {
                close(fd);
            }
        }

        public void Delete(string path) => File.Delete(path);

        private const int ORdOnly = 0;
        private static readonly int ODirectory = OperatingSystem.IsLinux() ? 0x10000 : 0x100000;

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }
}
