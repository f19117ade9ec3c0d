using System.Runtime.InteropServices;

namespace Sablecrest.Platform.Raylib.Audio;

/// <summary>
/// While the audio device is being opened, the sound library tries every device name it knows; on a
/// machine without sound, ALSA prints a complaint to the console for each. Those are not the
/// player's concern: the backend says in one line that the game runs silently.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static readonly delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> Ignore = &IgnoreMessage;

    /// <summary>Silences ALSA's messages until the returned scope ends; does nothing where ALSA is not installed.</summary>
    public static Scope Quiet()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
            return default;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(library);
            return default;
        }

        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)Ignore);
        return new Scope(library, setHandler);
    }

    // ALSA's handler is variadic; one that reads none of the extra arguments can take the fixed ones alone.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreMessage(nint file, int line, nint function, int error, nint format)
    {
    }

    public readonly struct Scope : IDisposable
    {
        private readonly nint _library;
        private readonly nint _setHandler;

        internal Scope(nint library, nint setHandler) => (_library, _setHandler) = (library, setHandler);

        /// <summary>Gives ALSA its own message printer back.</summary>
        public void Dispose()
        {
            if (_library == 0)
                return;
            ((delegate* unmanaged[Cdecl]<nint, int>)_setHandler)(0);
            NativeLibrary.Free(_library);
        }
    }
}
