using System.Runtime.InteropServices;

namespace TenMissions.Desktop;

/// <summary>
/// Keeps the Linux sound library's own error printing off standard error. Without a sound card it
/// prints a few dozen lines while the audio device is looked for; the output says the one thing that
/// matters (there is no device) itself. The library is the one the audio backend loads by the same
/// name, so its handler is set before the device is opened.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static nint _library;

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || _library != 0) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out _library)) return;
        if (!NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; the fixed leading arguments are all it takes to ignore a message.
        ((delegate* unmanaged<nint, int>)setHandler)((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
