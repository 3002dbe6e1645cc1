using System.Runtime.InteropServices;

namespace Skyroll.Engine.Storage;

/// <summary>
/// The two file-system facts .NET does not reach: flushing a folder (so a rename in it survives a
/// power cut) and the kind of a path (a device or a pipe looks like a file to File.Exists).
/// Linux only; elsewhere the folder flush is skipped and the kind comes from the managed API.
/// </summary>
public static class NativeFiles
{
    private const int OpenReadOnly = 0;
    private const int OpenCloseOnExec = 0x80000;
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeFolder = 0x4000;
    private const int ErrorInvalid = 22;
    private const int ErrorReadOnlyFileSystem = 30;
    private const int ErrorNoEntry = 2;
    private const int ErrorNotFolder = 20;

    /// <summary>Makes the entries of <paramref name="folder"/> (renames, new files) durable.</summary>
    /// <exception cref="IOException">The folder cannot be opened or flushed.</exception>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(folder, OpenReadOnly | OpenCloseOnExec);
        if (fd < 0) throw Failure("open", folder, Marshal.GetLastPInvokeError());
        try
        {
            // Some file systems cannot flush a folder; they have nothing to lose by it either.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int e && e is not (ErrorInvalid or ErrorReadOnlyFileSystem))
                throw Failure("flush", folder, e);
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>What <paramref name="path"/> names, following symbolic links.</summary>
    public static PathKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            Span<byte> buffer = stackalloc byte[256];
            if (statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                int e = Marshal.GetLastPInvokeError();
                return e is ErrorNoEntry or ErrorNotFolder ? PathKind.Missing : PathKind.Unknown;
            }
            int mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]) & TypeMask;
            return mode switch
            {
                TypeRegular => PathKind.File,
                TypeFolder => PathKind.Folder,
                _ => PathKind.Other,
            };
        }
        if (Directory.Exists(path)) return PathKind.Folder;
        return File.Exists(path) ? PathKind.File : PathKind.Missing;
    }

    private static IOException Failure(string what, string path, int errno)
        => new($"cannot {what} '{path}': {Marshal.GetPInvokeErrorMessage(errno)}");

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
