using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using Constellate.Platform;

namespace Constellate.Desktop.Lifecycle;

/// <summary>
/// Knows, before a window is asked for, whether there is a display to open it on. The window
/// library cannot say so itself: given an X server that is not there, or that refuses us, it
/// crashes the process. So the server is asked directly: a connection to it and the X protocol's
/// opening exchange, with the cookie Xlib would send. Xlib itself is left alone: a display opened
/// and closed through it before the window library's own start made that start crash now and then.
/// </summary>
public static class DisplayCheck
{
    public const string Message = "constellate: a graphical display is needed to play (no display was found; set DISPLAY or run under a desktop session)";

    public const string WaylandOnly = "constellate: a graphical display is needed to play (only a Wayland display was found; the game draws through X11: run it under XWayland with DISPLAY set)";

    /// <summary>One line saying why no window can be opened, or null when the display answers.</summary>
    /// <param name="open">Connects to an X display by name: null when it answered, else why not (tests pass their own).</param>
    public static string? Problem(Func<string, string?>? env = null, Func<string, string?>? open = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        env ??= Environment.GetEnvironmentVariable;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display)) return string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) ? Message : WaylandOnly;
        open ??= name => X11.TryConnect(name, env);
        var why = open(display);
        // An X server resets when its last client leaves, and for a moment drops whoever comes then:
        // that is a server to wait for, not a missing one.
        for (int tries = 0; why is X11.Dropped or X11.Closed && tries < 10; tries++)
        {
            Thread.Sleep(200);
            why = open(display);
        }
        return why == null ? null : $"constellate: cannot open the display {MessageText.Quote(display)} ({why}); a graphical display is needed to play";
    }

    /// <summary>The size in pixels of the X screen the check found, once it has answered (null before, or elsewhere than X).</summary>
    public static (int Width, int Height)? ScreenPixels { get; private set; }

    /// <summary>
    /// The width and height of screen number screen in an X connection's setup reply (the bytes after
    /// its first eight, little-endian as the game asks for them); null when the reply is too short.
    /// </summary>
    public static (int Width, int Height)? ScreenSize(ReadOnlySpan<byte> reply, int screen)
    {
        if (reply.Length < 32) return null;
        int vendor = BinaryPrimitives.ReadUInt16LittleEndian(reply[16..]);
        int screens = reply[20], formats = reply[21];
        if (screen < 0 || screen >= screens) return null;
        int at = 32 + ((vendor + 3) & ~3) + 8 * formats;
        for (int k = 0; ; k++)
        {
            if (at + 40 > reply.Length) return null;
            if (k == screen) return (BinaryPrimitives.ReadUInt16LittleEndian(reply[(at + 20)..]), BinaryPrimitives.ReadUInt16LittleEndian(reply[(at + 22)..]));
            int depths = reply[at + 39];
            at += 40;
            for (int d = 0; d < depths; d++)
            {
                if (at + 8 > reply.Length) return null;
                at += 8 + 24 * BinaryPrimitives.ReadUInt16LittleEndian(reply[(at + 2)..]);
            }
        }
    }

    static Task<string?>? early;

    /// <summary>
    /// Starts the check in the background as the program starts, so that it is done while the command
    /// line is read; a run that does not play never asks for the answer.
    /// </summary>
    public static void Begin() => early ??= Task.Run(() => Problem());

    /// <summary>The answer of the check begun at the start, or of one made now.</summary>
    public static string? Outcome()
    {
        var begun = Interlocked.Exchange(ref early, null);
        return begun != null ? begun.GetAwaiter().GetResult() : Problem();
    }

    /// <summary>
    /// Lets go of the connection the check made. It is held until the window is open: were it the
    /// server's last client, closing it would reset the server just as the window library connects.
    /// </summary>
    public static void Release()
    {
        X11.Held?.Dispose();
        X11.Held = null;
    }

    static class X11
    {
        const int TimeoutMs = 5000;
        public const string Dropped = "the X server did not answer";
        public const string Closed = "the X server closed the connection";
        public static Socket? Held;

        public static string? TryConnect(string display, Func<string, string?> env)
        {
            // [host]:number[.screen]; "unix" or no host is the local socket
            int colon = display.LastIndexOf(':');
            if (colon < 0) return "not a display name: it has no ':'";
            string host = display[..colon], rest = display[(colon + 1)..];
            int dot = rest.IndexOf('.');
            string number = dot < 0 ? rest : rest[..dot];
            int screen = dot < 0 || !int.TryParse(rest[(dot + 1)..], out var n) ? 0 : n;
            if (number.Length == 0 || number.Length > 6 || !number.All(char.IsAsciiDigit)) return "not a display name: no display number after ':'";
            if (host.StartsWith('/')) return null; // a launchd-style socket path: leave it to the window library

            var socket = host is "" or "unix"
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.SendTimeout = socket.ReceiveTimeout = TimeoutMs;
            bool kept = false;
            try
            {
                if (host is "" or "unix")
                {
                    var path = "/tmp/.X11-unix/X" + number;
                    // Linux servers also listen on the abstract name, which needs no file in /tmp.
                    socket.Connect(File.Exists(path) ? new UnixDomainSocketEndPoint(path) : new UnixDomainSocketEndPoint("\0" + path));
                }
                else
                {
                    var connect = socket.ConnectAsync(host, 6000 + int.Parse(number));
                    if (!connect.Wait(TimeoutMs)) { socket.Dispose(); return "no X server answered there"; }
                }
            }
            catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
            {
                socket.Dispose();
                return "no X server answered there";
            }

            try
            {
                socket.Send(Setup(Cookie(env, host, number)));
                var head = new byte[8];
                if (!ReadFully(socket, head)) return Closed;
                if (head[0] == 1)
                {
                    var reply = new byte[BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) * 4];
                    if (ReadFully(socket, reply)) ScreenPixels = ScreenSize(reply, screen);
                    kept = true; Release(); Held = socket; return null;
                }
                if (head[0] == 2) return "the X server asks for an authentication the game cannot give";
                var reason = new byte[head[1]];
                ReadFully(socket, reason);
                var text = Encoding.ASCII.GetString(reason).Trim();
                return "the X server refused the connection" + (text.Length > 0 ? ": " + MessageText.Clean(text, 120) : "");
            }
            catch (SocketException)
            {
                return Dropped;
            }
            finally
            {
                if (!kept) socket.Dispose();
            }
        }

        static bool ReadFully(Socket socket, byte[] buffer)
        {
            for (int got = 0; got < buffer.Length;)
            {
                int n = socket.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
                if (n <= 0) return false;
                got += n;
            }
            return true;
        }

        /// <summary>The connection setup request: little-endian, protocol 11.0, with the cookie when there is one.</summary>
        static byte[] Setup((byte[] name, byte[] data) auth)
        {
            static int Pad(int n) => (n + 3) & ~3;
            var b = new byte[12 + Pad(auth.name.Length) + Pad(auth.data.Length)];
            b[0] = (byte)'l';
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), 11);
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(6), (ushort)auth.name.Length);
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), (ushort)auth.data.Length);
            auth.name.CopyTo(b, 12);
            auth.data.CopyTo(b, 12 + Pad(auth.name.Length));
            return b;
        }

        /// <summary>
        /// The entry of the authority file that Xlib would pick for this display: the local host's
        /// (or a wildcard) entry for the display number, as the file lists them. Empty when none.
        /// </summary>
        static (byte[] name, byte[] data) Cookie(Func<string, string?> env, string host, string number)
        {
            var none = (Array.Empty<byte>(), Array.Empty<byte>());
            var file = env("XAUTHORITY");
            if (string.IsNullOrEmpty(file))
            {
                var home = env("HOME");
                if (string.IsNullOrEmpty(home)) return none;
                file = Path.Combine(home, ".Xauthority");
            }
            var bytes = RegularFile.ReadBytes(file, 1 << 20, out _);
            if (bytes == null) return none;
            string local = host is "" or "unix" ? System.Net.Dns.GetHostName() : host;
            int at = 0;
            byte[] Field()
            {
                if (at + 2 > bytes.Length) throw new EndOfStreamException();
                int n = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
                if (at + 2 + n > bytes.Length) throw new EndOfStreamException();
                var f = bytes.AsSpan(at + 2, n).ToArray();
                at += 2 + n;
                return f;
            }
            try
            {
                while (at + 2 <= bytes.Length)
                {
                    int family = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
                    at += 2;
                    var address = Encoding.ASCII.GetString(Field());
                    var num = Encoding.ASCII.GetString(Field());
                    var name = Field();
                    var data = Field();
                    bool hostMatches = family == 65535 || (family == 256 && address == local);
                    if (hostMatches && (num.Length == 0 || num == number)) return (name, data);
                }
            }
            catch (EndOfStreamException) { }
            return none;
        }
    }
}
