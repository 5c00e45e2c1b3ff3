using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using CubeMinions.Platform;
using Raylib_cs;

namespace CubeMinions.Desktop.Window;

/// <summary>
/// Sends Raylib's own messages to the engine log: standard output carries only traces and the
/// state dump, so the library must not print there.
/// </summary>
internal static unsafe class RaylibLog
{
    static EngineLog s_Log;
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> s_Format;
    static readonly byte[] s_Buffer = new byte[1024];

    public static void Attach(EngineLog log)
    {
        s_Log = log;
        s_Format = FindFormatter();
        Raylib.SetTraceLogCallback(&OnMessage);
        SilenceAlsa();
    }

    /// <summary>Stops forwarding once the log closes; Raylib still reports while the window closes.</summary>
    public static void Detach() => s_Log = null;

    // Without a sound card, ALSA prints dozens of lines to the error stream while the sound device
    // is probed; the host reports the missing device once in its log instead.
    static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var log = s_Log;
        if (log == null || format == null) return;
        // An exception must not cross back into native code: it would end the process.
        try { Write(log, level, format, args); }
        catch (Exception) { }
    }

    static void Write(EngineLog log, int level, sbyte* format, sbyte* args)
    {
        string text;
        if (s_Format != null)
        {
            fixed (byte* buffer = s_Buffer)
            {
                int n = s_Format(buffer, (nuint)s_Buffer.Length, format, args);
                text = n < 0 ? new string(format) : Encoding.UTF8.GetString(s_Buffer, 0, Math.Min(n, s_Buffer.Length - 1));
            }
        }
        else text = new string(format);
        log.Info("raylib " + ((TraceLogLevel)level).ToString().ToLowerInvariant() + ": " + text);
    }

    // The messages come as a printf format and its argument list; the C library formats them.
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "msvcrt.dll", "ucrtbase.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSystem.dylib" }
            : new[] { "libc.so.6", "libc.so" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "vsnprintf", out var fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        }
        return null;
    }
}
