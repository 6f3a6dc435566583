using System.Buffers.Binary;
using System.ComponentModel;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace tools;

/// <summary>
/// The system's wait for those of some sockets that have something to read (Linux's `epoll`): each wake gives back only
/// the sockets that are ready, each by the number it was added with, however many are waited for.
/// </summary>
sealed class ReadyWait : IDisposable
{
    const int readable = 0x001;
    const int add = 1;
    const int remove = 2;
    const int closeOnExec = 0x80000;
    const int mostAtOnce = 64;

    /// <summary>
    /// The system's record of a socket's readiness: its events, then the number it was added with. Packed on x86-64,
    /// where the number follows the events at once; elsewhere it stands at the next eight bytes.
    /// </summary>
    static readonly (int size, int numberAt) layout =
        RuntimeInformation.ProcessArchitecture == Architecture.X64 ? (12, 4) : (16, 8);

    readonly int handle;
    readonly byte[] events = new byte[mostAtOnce * layout.size];
    readonly byte[] one = new byte[layout.size];

    public ReadyWait()
    {
        if (!OperatingSystem.IsLinux())
            throw new PlatformNotSupportedException("The bench's lobby members are heard on Linux only.");
        handle = epoll_create1(closeOnExec);
        if (handle < 0)
            throw new Win32Exception(Marshal.GetLastPInvokeError());
    }

    public void Add(Socket socket, ulong number)
    {
        lock (one)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(one, readable);
            BinaryPrimitives.WriteUInt64LittleEndian(one.AsSpan(layout.numberAt), number);
            if (epoll_ctl(handle, add, (int)socket.Handle, one) != 0)
                throw new Win32Exception(Marshal.GetLastPInvokeError());
        }
    }

    /// <summary>Waits no more for the socket; one already closed is let go by the system by itself.</summary>
    public void Remove(Socket socket)
    {
        lock (one)
            try
            {
                _ = epoll_ctl(handle, remove, (int)socket.Handle, one);
            }
            catch (ObjectDisposedException)
            {
                // Closed meanwhile, and so already let go.
            }
    }

    /// <summary>Waits at most so long for some of the sockets to be ready, and gives back their numbers.</summary>
    public void Wait(List<ulong> ready, int milliseconds)
    {
        ready.Clear();
        var count = epoll_wait(handle, events, mostAtOnce, milliseconds);
        for (var at = 0; at < count; at++)
            ready.Add(BinaryPrimitives.ReadUInt64LittleEndian(events.AsSpan(at * layout.size + layout.numberAt)));
    }

    public void Dispose() => _ = close(handle);

    [DllImport("libc", SetLastError = true)]
    static extern int epoll_create1(int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int epoll_ctl(int handle, int operation, int socket, byte[] ready);

    [DllImport("libc", SetLastError = true)]
    static extern int epoll_wait(int handle, byte[] ready, int most, int milliseconds);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int handle);
}
