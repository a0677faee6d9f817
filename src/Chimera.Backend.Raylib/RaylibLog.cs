using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Chimera.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib;

/// <summary>
/// Sends raylib's own messages to the game log at the game's levels instead of the console, and keeps
/// the ALSA library (which the audio device loads on Linux) from printing its errors to the console:
/// they go to the log file as debug lines. Without a sound card the audio device says once, in its own
/// words, that the game runs silent.
/// </summary>
public static unsafe class RaylibLog
{
    static bool _installed;

    /// <summary>The lowest raylib level that reaches the game log.</summary>
    public const TraceLogLevel Level = TraceLogLevel.Info;

    /// <summary>Runs <paramref name="call"/> with raylib's info lines held back (calls that log a line each time they run, every frame).</summary>
    public static void Quietly<T>(delegate*<T, void> call, T arg)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        call(arg);
        RL.SetTraceLogLevel(Level);
    }

    /// <summary>Installs both routes; safe to call more than once. Call before the window or the audio device opens.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        try
        {
            RL.SetTraceLogLevel(Level);
            RL.SetTraceLogCallback(&OnTrace);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return; // no raylib: whoever opens the window reports that
        }
        QuietAlsa();
    }

    /// <summary>
    /// The level a raylib message gets here. Its info lines (GL details, each texture and buffer made)
    /// are for the log file. The audio device's failure to open is said once by the device itself.
    /// </summary>
    public static LogLevel LevelOf(TraceLogLevel level, string message) => level switch
    {
        <= TraceLogLevel.Info => LogLevel.Debug,
        TraceLogLevel.Warning when message.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal)
                                   || message.StartsWith("AUDIO: Failed to start", StringComparison.Ordinal) => LogLevel.Debug,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args) ?? "";
            Log.Write(LevelOf((TraceLogLevel)level, message), "raylib: " + message);
        }
        catch (Exception) { } // nothing may unwind into native code
    }

    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return; // no ALSA: nothing prints
        // the library stays loaded, so the handler stays in force for the audio device's own load of it
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsaError);
    }

    /// <summary>
    /// ALSA's error handler is variadic; the fixed arguments arrive where a plain function expects them
    /// and the format's arguments are left alone, so the line keeps its format unfilled.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            string fn = function == null ? "" : new string(function);
            string fmt = format == null ? "" : new string(format);
            Log.Debug($"ALSA: {fn}: {fmt}" + (err != 0 ? $" (error {err})" : ""));
        }
        catch (Exception) { }
    }
}
