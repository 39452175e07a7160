/*
 * Writes sample recordings and reads them back, from memory for the format and from a temporary
 * folder for the handling of kept files. Read gives either a recording or null with a reason, Load
 * moves a damaged file out of the way, and Save puts a new one in its place. The last test needs
 * no file: it checks Beats, which decides whether a new run replaces the kept one.
 */
using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Driving;

/// <summary>The .krun file: what it keeps, what it refuses, and a damaged kept run set aside.</summary>
public class RunRecordingFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own, which Dispose
    /// deletes with whatever was left in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("krun").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A finished run whose defaults are a win with three stars. The contests below change single
    /// values of it, so the defaults decide what counts as a tie.
    /// </summary>
    private static RunRecording Sample(RunOutcome outcome = RunOutcome.Won, int stars = 3, int xp = 200, float elapsed = 139.04f)
    {
        var r = new RunRecording(4, 2, "1.2.3", framesReserved: 2, actionsReserved: 1);
        // Past the room made up front, so growing is covered too.
        for (var i = 0; i < 5; i++) r.AddFrame(i == 0 ? 0f : 1f / 60f + i * 1e-7f);
        // Actions are added in frame order; two share frame 3 in different phases, so the phase
        // must survive the file too.
        r.AddAction(new RecordedAction(1, FramePhase.Input, DriverAction.Brake));
        r.AddAction(new RecordedAction(3, FramePhase.Updates, DriverAction.Throttle(0.3371f)));
        r.AddAction(new RecordedAction(3, FramePhase.LateUpdates, DriverAction.Junction(JunctionChoice.Branch)));
        r.Finish(outcome, stars, xp, elapsed);
        return r;
    }

    private static byte[] Bytes(RunRecording r)
    {
        using var m = new MemoryStream();
        RunRecordingFile.Write(m, r);
        return m.ToArray();
    }

    [Fact]
    public void ARecordingReadsBackBitForBit()
    {
        var r = Sample();
        var back = RunRecordingFile.Read(new MemoryStream(Bytes(r)), out var problem);
        Assert.NotNull(back);
        Assert.Equal("", problem);
        Assert.Equal((4, 2, "1.2.3", RunOutcome.Won, 3, 200, 139.04f), (back!.Level, back.Train, back.GameVersion, back.Outcome, back.Stars, back.Xp, back.Elapsed));
        // Compared as bit patterns, since the frame times differ by as little as 1e-7 s and a
        // replay has to get exactly the recorded ones.
        Assert.Equal(r.Deltas.ToArray().Select(BitConverter.SingleToInt32Bits), back.Deltas.ToArray().Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(r.Actions.ToArray(), back.Actions.ToArray());
    }

    [Fact]
    public void HoldsControlPointsAndPosesReadBackPosesToTheMillimetre()
    {
        var r = Sample();
        // Each flip turns the hold over from its frame on: with flips at 1 and 3, frames 1 and 2
        // are held and 0, 3 and 4 are not.
        r.AddHoldFlip(1);
        r.AddHoldFlip(3);
        r.AddControlPoint(12.5f);
        var turn = System.Numerics.Quaternion.Normalize(new System.Numerics.Quaternion(0.1f, 0.7f, 0f, 0.7f));
        for (var i = 0; i < 3; i++)
            r.AddPose(i * 0.1f, new[] { new System.Numerics.Vector3(1234.5678f + i * 2.7f, 3.25f, -987.654f), new System.Numerics.Vector3(-5f, 0f, i) },
                new[] { turn, System.Numerics.Quaternion.Identity });
        var back = RunRecordingFile.Read(new MemoryStream(Bytes(r)), out var problem) ?? throw new Xunit.Sdk.XunitException(problem);
        Assert.Equal((2, 3, 1, 12.5f), (back.PoseCars, back.PoseCount, back.ControlPointCount, back.ControlPointTime(0)));
        Assert.Equal(new[] { false, true, true, false, false }, Enumerable.Range(0, 5).Select(back.HeldAt));
        for (var i = 0; i < 3; i++)
            for (var c = 0; c < 2; c++)
            {
                r.PoseOf(i, c, out var p, out var q);
                back.PoseOf(i, c, out var p2, out var q2);
                // Positions may be rounded in the file, to less than a thousandth of a unit, even
                // at coordinates above 1000. The pose times checked below must come back exactly.
                Assert.True(System.Numerics.Vector3.Distance(p, p2) < 0.001f, $"pose {i} car {c}: {p} read as {p2}");
                // A quaternion and its negative are the same turn, so the sign of the product is
                // ignored.
                Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q, q2)) > 0.9999f, $"pose {i} car {c}: {q} read as {q2}");
                Assert.Equal(r.PoseTime(i), back.PoseTime(i));
            }
    }

    /// <summary>
    /// Columns: name, bytes, and words the reason must contain. An empty third column means that
    /// any reason will do.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused()
    {
        var good = Bytes(Sample());
        var newer = (byte[])good.Clone();
        // Byte 4 carries the format number: 9 is refused as newer than the game's, 2 as unknown.
        newer[4] = 9;
        var unreleased = (byte[])good.Clone();
        unreleased[4] = 2;
        var cut = good[..(good.Length / 2)];
        var garbled = (byte[])good.Clone();
        // Damage starts at byte 8, leaving the start of the file and its format number whole, so
        // the refusal has to come from reading what follows.
        for (var i = 8; i < garbled.Length; i += 3) garbled[i] ^= 0x5A;
        return new()
        {
            { "empty", Array.Empty<byte>(), "not a Korvane run recording" },
            { "a PNG", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, "not a Korvane run recording" },
            { "a newer format", newer, "newer than this game's" },
            { "a format never released", unreleased, "unknown format 2" },
            { "cut short", cut, "" },
            { "garbled", garbled, "" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileThatIsNotASoundRecordingIsRefusedWithAReason(string what, byte[] bytes, string reason)
    {
        var back = RunRecordingFile.Read(new MemoryStream(bytes), out var problem);
        Assert.True(back is null, what);
        Assert.Contains(reason, problem);
        // Contains passes for the rows with no expected words, so this is what makes them give a
        // reason.
        Assert.NotEqual("", problem);
    }

    [Fact]
    public void ADamagedKeptRunIsSetAsideAndAnotherTakesItsPlace()
    {
        var path = Path.Combine(dir, RunReplays.FileName(4, 2));
        // Only the first 20 bytes are written, as if saving had been broken off.
        File.WriteAllBytes(path, Bytes(Sample())[..20]);
        var log = new MemoryLog();
        // The time is passed in so that the name of the file set aside is known: 3 January 2027,
        // 01:02:03 becomes 20270103-010203.
        Assert.Null(RunRecordingFile.Load(path, log, new DateTime(2027, 1, 3, 1, 2, 3)));
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(path + ".damaged-20270103-010203"));
        Assert.Contains(log.Errors, l => l.Contains("set aside"));

        RunRecordingFile.Save(path, Sample());
        Assert.NotNull(RunRecordingFile.Load(path, log, DateTime.Now));
        // Saving must leave no temporary file beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Columns: name, new run, kept run or null for none, whether the new one wins. XP counts only
    /// between equal stars, so three stars with 200 XP beat two with 400, and time only when both
    /// are equal: 120 s beats 121 s.
    /// </summary>
    public static TheoryData<string, RunRecording, RunRecording?, bool> Contests() => new()
    {
        { "anything won beats nothing", Sample(), null, true },
        { "a lost run is never kept", Sample(RunOutcome.Crashed, 0, 300), null, false },
        { "more stars beat more XP", Sample(stars: 3, xp: 200), Sample(stars: 2, xp: 400), true },
        { "fewer stars lose", Sample(stars: 2, xp: 400), Sample(stars: 3, xp: 200), false },
        { "same stars: more XP wins", Sample(xp: 210), Sample(xp: 200), true },
        { "same stars and XP: faster wins", Sample(elapsed: 120f), Sample(elapsed: 121f), true },
        { "a tie keeps the old one", Sample(), Sample(), false },
    };

    [Theory]
    [MemberData(nameof(Contests))]
    public void AWonRunIsKeptWhenItBeatsTheKeptOneByStarsThenXpThenTime(string what, RunRecording run, RunRecording? kept, bool beats) =>
        Assert.True(run.Beats(kept) == beats, what);
}
