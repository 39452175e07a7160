using System.IO.Compression;
using System.Text;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The .krun file of a recorded run. Little-endian throughout:
/// <code>
/// "KRUN"                      4 bytes, the magic
/// u16 format version          3 (1 reads too: it ends after the actions; 2 was never released)
/// then, deflated (RFC 1951), to the end of the file:
///   string game version       length-prefixed UTF-8 (as BinaryWriter writes it)
///   i32 level, i32 train
///   u8 outcome, u8 stars, i32 xp, f32 elapsed game seconds
///   i32 frame count N, then N x f32 game seconds of each frame
///   i32 action count M, then M x (i32 frame, u8 phase, u8 kind, f32 value)
///   i32 hold flips H, then H x i32 frame at which the run's hold came on or went off
///   i32 cars C, i32 poses P, then P x (f32 game time, C x 7 numbers: position x, y, z in
///     millimetres and rotation x, y, z, w in 1/32767, each the change since that car's last
///     pose as a zigzag 7-bit number, as BinaryWriter.Write7BitEncodedInt writes it)
///   i32 control points K, then K x f32 game time the run reached each
/// </code>
/// A file that does not start with the magic, is of a newer format, or does not read whole and
/// sound is refused with the reason; the caller sets it aside.
/// </summary>
public static class RunRecordingFile
{
    public const string Extension = ".krun";
    public static ReadOnlySpan<byte> Magic => "KRUN"u8;
    public const ushort FormatVersion = 3;
    public const int MaxCars = 16;
    public const int MaxPoses = 3600 * 10 * 4;
    /// <summary>Longest run a file may hold: an hour at the fastest frame rate a run takes.</summary>
    public const int MaxFrames = 3600 * 1000;
    public const int MaxActions = 10_000_000;

    public static void Write(Stream to, RunRecording r)
    {
        to.Write(Magic);
        Span<byte> version = stackalloc byte[2];
        BitConverter.TryWriteBytes(version, FormatVersion);
        if (!BitConverter.IsLittleEndian) version.Reverse();
        to.Write(version);
        using var deflate = new DeflateStream(to, CompressionLevel.Optimal, leaveOpen: true);
        using var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true);
        w.Write(r.GameVersion);
        w.Write(r.Level);
        w.Write(r.Train);
        w.Write((byte)r.Outcome);
        w.Write((byte)r.Stars);
        w.Write(r.Xp);
        w.Write(r.Elapsed);
        w.Write(r.FrameCount);
        foreach (var d in r.Deltas) w.Write(d);
        w.Write(r.ActionCount);
        foreach (var a in r.Actions)
        {
            w.Write(a.Frame);
            w.Write((byte)a.Phase);
            w.Write((byte)a.Action.Kind);
            w.Write(a.Action.Value);
        }
        w.Write(r.HoldFlipCount);
        for (var i = 0; i < r.HoldFlipCount; i++) w.Write(r.HoldFlipAt(i));
        w.Write(r.PoseCars);
        w.Write(r.PoseCount);
        // Poses are for the eye: millimetres and rotations to 1/32767, each as the change since the
        // car's last pose, zigzag 7-bit numbers that are mostly one or two bytes.
        var last = new int[r.PoseCars * 7];
        Span<int> now = stackalloc int[7];
        for (var i = 0; i < r.PoseCount; i++)
        {
            w.Write(r.PoseTime(i));
            for (var c = 0; c < r.PoseCars; c++)
            {
                r.PoseOf(i, c, out var p, out var q);
                now[0] = Millimetres(p.X); now[1] = Millimetres(p.Y); now[2] = Millimetres(p.Z);
                now[3] = Turn(q.X); now[4] = Turn(q.Y); now[5] = Turn(q.Z); now[6] = Turn(q.W);
                for (var k = 0; k < 7; k++)
                {
                    w.Write7BitEncodedInt(Zigzag(now[k] - last[c * 7 + k]));
                    last[c * 7 + k] = now[k];
                }
            }
        }
        w.Write(r.ControlPointCount);
        for (var i = 0; i < r.ControlPointCount; i++) w.Write(r.ControlPointTime(i));
    }

    /// <summary>The recording in <paramref name="from"/>, or null with <paramref name="problem"/> saying why not.</summary>
    public static RunRecording? Read(Stream from, out string problem)
    {
        try
        {
            Span<byte> head = stackalloc byte[6];
            if (from.ReadAtLeast(head, 6, throwOnEndOfStream: false) < 6 || !head[..4].SequenceEqual(Magic))
            {
                problem = "not a Korvane run recording";
                return null;
            }
            var version = (ushort)(head[4] | head[5] << 8);
            if (version is not (1 or FormatVersion))
            {
                problem = version > FormatVersion ? $"recorded in format {version}, newer than this game's {FormatVersion}" : $"unknown format {version}";
                return null;
            }
            using var deflate = new DeflateStream(from, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(deflate, Encoding.UTF8, leaveOpen: true);
            var gameVersion = r.ReadString();
            var level = r.ReadInt32();
            var train = r.ReadInt32();
            var outcome = r.ReadByte();
            var stars = r.ReadByte();
            var xp = r.ReadInt32();
            var elapsed = r.ReadSingle();
            if (level < 1 || train < 1 || outcome > (byte)RunOutcome.Crashed || stars > 3 || !float.IsFinite(elapsed))
                return Refuse(out problem, "its level, train or result is out of range");
            var frames = r.ReadInt32();
            if (frames < 0 || frames > MaxFrames) return Refuse(out problem, $"it claims {frames} frames");
            var rec = new RunRecording(level, train, gameVersion, frames, 16);
            for (var i = 0; i < frames; i++)
            {
                var d = r.ReadSingle();
                if (!float.IsFinite(d) || d < 0f || d > 1f) return Refuse(out problem, $"frame {i} lasts {d} s");
                rec.AddFrame(d);
            }
            var count = r.ReadInt32();
            if (count < 0 || count > MaxActions) return Refuse(out problem, $"it claims {count} actions");
            var last = 0;
            for (var i = 0; i < count; i++)
            {
                var frame = r.ReadInt32();
                var phase = r.ReadByte();
                var kind = r.ReadByte();
                var value = r.ReadSingle();
                if (frame < last || frame >= frames || phase > (byte)FramePhase.Deferred || kind > (byte)DriverActionKind.Pause || !float.IsFinite(value))
                    return Refuse(out problem, $"action {i} is out of order or of an unknown kind");
                last = frame;
                rec.AddAction(new RecordedAction(frame, (FramePhase)phase, new DriverAction((DriverActionKind)kind, value)));
            }
            if (version == FormatVersion && ReadGhost(r, rec) is string ghostProblem) return Refuse(out problem, ghostProblem);
            rec.Finish((RunOutcome)outcome, stars, xp, elapsed);
            problem = "";
            return rec;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentException)
        {
            problem = $"it does not read whole ({e.Message})";
            return null;
        }
    }

    // The run's holds, and the poses and control-point times a ghost drives by; null when they read sound.
    private static string? ReadGhost(BinaryReader r, RunRecording rec)
    {
        var flips = r.ReadInt32();
        if (flips < 0 || flips > rec.FrameCount) return $"it claims {flips} holds";
        var lastFlip = -1;
        for (var i = 0; i < flips; i++)
        {
            var f = r.ReadInt32();
            if (f <= lastFlip || f >= rec.FrameCount) return $"hold {i} is out of order";
            lastFlip = f;
            rec.AddHoldFlip(f);
        }
        var cars = r.ReadInt32();
        var count = r.ReadInt32();
        if (cars < 0 || cars > MaxCars || count < 0 || count > MaxPoses || (count > 0 && cars == 0)) return $"it claims {count} poses of {cars} cars";
        if (count > 0) rec.ReservePoses(cars, count);
        Span<System.Numerics.Vector3> at = stackalloc System.Numerics.Vector3[cars];
        var turns = new System.Numerics.Quaternion[cars];
        var last = new int[cars * 7];
        var lastTime = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var time = r.ReadSingle();
            if (!float.IsFinite(time) || time < lastTime) return $"pose {i} is out of order";
            lastTime = time;
            for (var c = 0; c < cars; c++)
            {
                for (var k = 0; k < 7; k++) last[c * 7 + k] = unchecked(last[c * 7 + k] + Unzigzag(r.Read7BitEncodedInt()));
                var o = c * 7;
                at[c] = new System.Numerics.Vector3(last[o] / 1000f, last[o + 1] / 1000f, last[o + 2] / 1000f);
                var q = new System.Numerics.Quaternion(last[o + 3] / TurnScale, last[o + 4] / TurnScale, last[o + 5] / TurnScale, last[o + 6] / TurnScale);
                turns[c] = q.LengthSquared() > 1e-6f ? System.Numerics.Quaternion.Normalize(q) : System.Numerics.Quaternion.Identity;
            }
            rec.AddPose(time, at, turns);
        }
        var points = r.ReadInt32();
        if (points < 0 || points > MaxPoses) return $"it claims {points} control points";
        for (var i = 0; i < points; i++)
        {
            var t = r.ReadSingle();
            if (!float.IsFinite(t)) return $"control point {i} has no time";
            rec.AddControlPoint(t);
        }
        return null;
    }

    private const float TurnScale = 32767f;

    // Past a million metres from the origin a pose is clamped: no level reaches that far.
    private static int Millimetres(float v) => (int)Math.Clamp(MathF.Round(v * 1000f), -2e9f, 2e9f);

    private static int Turn(float v) => (int)MathF.Round(Math.Clamp(v, -1f, 1f) * TurnScale);

    private static int Zigzag(int v) => (v << 1) ^ (v >> 31);

    private static int Unzigzag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    private static RunRecording? Refuse(out string problem, string why)
    {
        problem = why;
        return null;
    }

    /// <summary>Writes the file beside its place and moves it in, so a crash mid-write leaves the old one whole.</summary>
    public static void Save(string path, RunRecording r)
    {
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            Write(f, r);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// The recording at <paramref name="path"/>, or null: when there is none, and when it cannot be
    /// read, in which case it is set aside as PATH.damaged-TIME with a log line saying why.
    /// </summary>
    public static RunRecording? Load(string path, ILog log, DateTime now)
    {
        if (!File.Exists(path)) return null;
        string problem;
        try
        {
            using var f = File.OpenRead(path);
            if (Read(f, out problem) is { } rec) return rec;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"replays: cannot read {path} ({e.Message})");
            return null;
        }
        var aside = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Error($"replays: {path} is not a recording this game can play ({problem}); set aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"replays: {path} is not a recording this game can play ({problem}); it could not be set aside ({e.Message})");
        }
        return null;
    }
}
