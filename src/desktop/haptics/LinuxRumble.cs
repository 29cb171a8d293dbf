using System.Runtime.InteropServices;

namespace Driftwood.Desktop;

/// <summary>
/// Rumble through Linux force feedback, which Raylib's window layer does not drive: the gamepad's event device
/// (<c>/dev/input/eventN</c>, found under <c>/sys/class/input</c> as a joystick with the FF_RUMBLE capability) gets one
/// rumble effect, uploaded again with each preset's strengths and played once. Needs read and write access to the
/// device, which a desktop session gives the seated user.
/// </summary>
internal sealed class LinuxRumble : IGamepadMotors, IDisposable
{
    private const int FfRumble = 0x50;
    private const ushort EvFf = 0x15;
    private const int ORdWr = 2, OCloexec = 0x80000;
    // _IOW('E', 0x80, struct ff_effect), the effect being 48 bytes on 64-bit Linux.
    private const nuint EviocSff = 0x40304580;
    private const string InputClass = "/sys/class/input";

    [StructLayout(LayoutKind.Explicit, Size = 48)]
    private struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(16)] public ushort StrongMagnitude;
        [FieldOffset(18)] public ushort WeakMagnitude;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct InputEvent
    {
        public long Seconds, Microseconds;
        public ushort Type, Code;
        public int Value;
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int ioctl(int fd, nuint request, ref FfEffect effect);
    [DllImport("libc", SetLastError = true)] private static extern nint write(int fd, ref InputEvent inputEvent, nint count);

    private readonly IGamepadMotors _pads;
    private readonly Log _log;
    private int _fd = -1;
    private short _effectId = -1;
    private bool _looked;

    /// <summary>The device rumbling, once found.</summary>
    public string? DevicePath { get; private set; }

    /// <param name="pads">Says which gamepad is connected (Raylib's view); the rumble itself goes to the event device.</param>
    public LinuxRumble(IGamepadMotors pads, Log log)
    {
        _pads = pads;
        _log = log;
    }

    public int FirstGamepad() => _pads.FirstGamepad();

    public void Rumble(int gamepad, float leftMotor, float rightMotor, float seconds)
    {
        if (!Open()) return;
        var effect = new FfEffect
        {
            Type = FfRumble,
            Id = _effectId,
            ReplayLength = (ushort)Math.Clamp(seconds * 1000f, 1f, ushort.MaxValue),
            StrongMagnitude = Magnitude(leftMotor),
            WeakMagnitude = Magnitude(rightMotor),
        };
        // The first upload makes the effect and gives it its id; later ones change it in place.
        bool played = ioctl(_fd, EviocSff, ref effect) >= 0;
        if (played)
        {
            _effectId = effect.Id;
            var play = new InputEvent { Type = EvFf, Code = (ushort)effect.Id, Value = 1 };
            played = write(_fd, ref play, Marshal.SizeOf<InputEvent>()) >= 0;
        }
        if (!played)
        {
            _log.Warning($"The gamepad's rumble through {DevicePath} failed (error {Marshal.GetLastPInvokeError()}); it is tried again on its next device.");
            Dispose();
            _looked = false;
        }
    }

    /// <summary>Motor strength 0..1 as the kernel's 0..65535.</summary>
    internal static ushort Magnitude(float strength) => (ushort)MathF.Round(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);

    /// <summary>True when the capability words of /sys (hex, most significant first, 64 bits each) hold the bit.</summary>
    internal static bool HasBit(string capabilities, int bit)
    {
        var words = capabilities.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int index = words.Length - 1 - bit / 64;
        return index >= 0 && ulong.TryParse(words[index], System.Globalization.NumberStyles.HexNumber, null, out ulong word)
            && (word >> (bit % 64) & 1) != 0;
    }

    private bool Open()
    {
        if (_fd >= 0) return true;
        if (_looked) return false;
        _looked = true;
        foreach (var device in Directory.Exists(InputClass) ? Directory.EnumerateDirectories(InputClass, "event*").Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
        {
            try
            {
                string ff = Path.Combine(device, "device", "capabilities", "ff");
                // A joystick has a jsN node beside its event node.
                bool joystick = Directory.EnumerateDirectories(Path.Combine(device, "device"), "js*").Any();
                if (!joystick || !File.Exists(ff) || !HasBit(File.ReadAllText(ff).Trim(), FfRumble)) continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            string path = "/dev/input/" + Path.GetFileName(device);
            int fd = open(path, ORdWr | OCloexec);
            if (fd < 0)
            {
                _log.Warning($"The gamepad {path} can rumble, but cannot be opened for it (error {Marshal.GetLastPInvokeError()}): rumble is not felt.");
                continue;
            }
            (_fd, _effectId, DevicePath) = (fd, -1, path);
            _log.Info($"Haptic feedback rumbles the gamepad through Linux force feedback on {path}.");
            return true;
        }
        _log.Info("No gamepad with force feedback (FF_RUMBLE) is found under /dev/input: haptic feedback is not felt.");
        return false;
    }

    public void Dispose()
    {
        if (_fd >= 0) close(_fd);
        _fd = -1;
    }
}
