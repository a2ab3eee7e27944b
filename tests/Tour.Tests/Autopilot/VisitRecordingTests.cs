/*
 * Checks that a recorded visit can be played back exactly, and that unusable recordings are
 * refused with a clear message. The main test wraps a visitor in a VisitRecorder, saves the input
 * and time of its frames to a text file, then feeds that file through a VisitReplay into a second,
 * equally seeded world and compares the two logs. The remaining tests write recordings by hand or
 * damage a good one and look at what VisitRecording.Read makes of them. For a replay the order is
 * fixed: read, prepare the world, install the player, load the scene, and set the frame time
 * before each step.
 */
using System.Numerics;
using Common;
using Engine;
using LunarTour.Autopilot;
using SelectedMode = global::ModeSelect.SelectedMode;

namespace Tour.Tests.Autopilot;

/// <summary>A visit recorded headless and replayed to the same log; recordings that are not what they should be.</summary>
public sealed class VisitRecordingTests
{
    /// <summary>A tour world on a phone, its random numbers seeded as a recording run's are.</summary>
    static HeadlessHost World(string data)
    {
        // Both worlds of a replay are built here, because platform and seed have to match: with
        // another seed the random numbers would differ and the logs would part even on identical
        // input. Only the data folder differs.
        var options = TourBootstrap.Options(TourTestHost.ShippedContent, data);
        options.Platform = RuntimePlatform.Android;
        options.Seed = 12345;
        return new HeadlessHost(options);
    }

    static string[] Log(HeadlessHost host)
    {
        // The log entries are those of the current world, so the host's world is made current for
        // the read and released at the end of the method.
        using var scope = host.World.MakeCurrent();
        return TourTestHost.LogEntries();
    }

    [Fact]
    public void A_recorded_visit_replays_to_the_same_log_at_varying_frame_times()
    {
        using var folder = new TempFolder("visit");
        var file = Path.Combine(folder.Path, "visit.txt");
        string[] recorded;
        using (var tour = World(folder.Path + "/first"))
        {
            tour.World.Screen.SetResolution(1920, 1080);
            tour.World.Screen.Dpi = 440f;
            tour.World.Input.Gyro.IsSupported = true;
            tour.World.Input.Gyro.Enabled = true;
            var visitor = new AutopilotVisitor(SelectedMode.look360, null, null);
            using (var writer = new StreamWriter(file))
            {
                // The header has to come first, since the reader expects it before the first
                // frame. The arguments are merely stored here: they name Station, yet this test
                // loads ModeSelect itself, both when recording and when replaying.
                VisitRecording.WriteStart(writer, ["--scene", "Station"], tour.World);
                // The recorder stands between world and visitor: it passes the visitor's input on
                // and writes it down.
                tour.World.InputSampler = new VisitRecorder(visitor, writer);
                tour.World.Scenes.LoadSceneNow("ModeSelect");
                // A window's frames are not all alike.
                for (var i = 0; i < 60 * 60 && !visitor.HasEnded; i++)
                {
                    // Frames 0, 7, 14 and so on last 31 ms and the others 16.2 ms, about 18.3 ms
                    // on average, so the 3600 steps allowed cover roughly 66 seconds. A replay
                    // that assumed a constant frame time would drift away from the recording.
                    tour.FrameTime = i % 7 == 0 ? 0.031f : 0.0162f;
                    tour.Step();
                }
            }
            Assert.Contains("Station", visitor.Scenes);
            // Taken before the first world is disposed and after the writer is closed, so the file
            // is complete when it is read below.
            recorded = Log(tour);
        }

        var recording = VisitRecording.Read(file);
        using var again = World(folder.Path + "/again");
        var player = new VisitReplay(recording);
        // Applies the recorded set-up to the new world; the screen and gyroscope are not set by
        // hand this time, so they have to come from the file.
        player.Prepare(again.World);
        again.World.InputSampler = player;
        again.World.Scenes.LoadSceneNow("ModeSelect");
        while (!player.IsDone)
        {
            // The frame time must be taken from the player before the step that consumes that
            // frame, otherwise input and time would be out of step.
            again.FrameTime = player.NextFrameTime;
            again.Step();
        }

        // Guards the comparison below: two logs in which nothing of the station had happened would
        // be equal too and prove nothing.
        Assert.Contains(recorded, l => l.Contains("WalkPanel", StringComparison.Ordinal) || l.Contains("NodeInteractable.NodeComplete", StringComparison.Ordinal));
        Assert.Equal(recorded, Log(again));
    }

    /// <summary>
    /// Each case is broken in one place, and the expected text begins with that line's number,
    /// counted from 1. In the third case dpi is given twice on the world line, hence ":3:"; in the
    /// fourth the first frame is good and the second is not, hence ":5:".
    /// </summary>
    [Theory]
    [InlineData("hello\n", ":1: not a recorded visit")]
    [InlineData("lunar-tour visit 1\nargs\nworld dpi=0 gyro=11 headset=none\n", ":3: the world's set-up needs")]
    [InlineData("lunar-tour visit 1\nargs\nworld dpi=96 dpi=97 gyro=11 headset=none\n", ":3: 'dpi' is not name=value given once")]
    [InlineData("lunar-tour visit 1\nargs\nworld dpi=96 gyro=00 headset=none\ndt=0.016\ndt=NaN\n", ":5: dt: 'NaN' is not a number")]
    [InlineData("lunar-tour visit 1\nargs\nworld dpi=96 gyro=00 headset=none\ndt=0.016 keys=A,Spaceship\n", ":4: unknown key 'Spaceship'")]
    [InlineData("lunar-tour visit 1\nargs\nworld dpi=96 gyro=00 headset=none\ndt=0.016 track=0,0,0,0,0,0,0\n", ":4: track: (0,0,0,0) is not a rotation")]
    [InlineData("lunar-tour visit 1\nargs\nworld dpi=96 gyro=00 headset=none\nkeys=A\n", ":4: the frame has no dt")]
    [InlineData("lunar-tour visit 1\nargs\nworld dpi=96 gyro=00 headset=none\ndt=0.016 touches=0:1\n", ":4: touches needs 2 numbers, not 1")]
    public void A_broken_recording_is_refused_naming_its_line(string text, string message)
    {
        using var folder = new TempFolder("visit");
        folder.Write("bad.txt", text);
        var e = Assert.Throws<FormatException>(() => VisitRecording.Read(Path.Combine(folder.Path, "bad.txt")));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A recording process that is killed leaves a last line without its line break. Such a line is
    /// dropped, not treated as an error, so the visit up to that point stays usable.
    /// </summary>
    [Fact]
    public void A_recording_cut_short_in_its_last_frame_plays_the_frames_before_it_and_says_where_it_stops()
    {
        using var folder = new TempFolder("visit");
        const string start = "lunar-tour visit 1\nargs\nworld dpi=96 gyro=00 headset=none\ndt=0.016\ndt=0.017\n";
        folder.Write("killed.txt", start + "dt=0.016 ke").Write("whole.txt", start);

        var killed = VisitRecording.Read(folder.File("killed.txt"));
        var whole = VisitRecording.Read(folder.File("whole.txt"));

        Assert.Equal([0.016f, 0.017f], killed.Frames.Select(f => f.DeltaTime));
        // CutShortAtLine names the incomplete line, 6, and is 0 when the recording ended properly.
        Assert.Equal((6, 0), (killed.CutShortAtLine, whole.CutShortAtLine));
        folder.Write("broken.txt", start + "dt=0.0 keys=Spaceship\n");
        Assert.Throws<FormatException>(() => VisitRecording.Read(folder.File("broken.txt")));
    }

    [Fact]
    public void Damaged_recordings_are_read_or_refused_never_anything_else()
    {
        using var folder = new TempFolder("visit");
        // The frame is produced by VisitFrame.Write with many of its fields filled, so the damage
        // below can hit many kinds of value. Reading it back undamaged first shows that later
        // refusals come from the damage.
        var good = "lunar-tour visit 1\nargs\t--mode\tVR\nworld dpi=440 gyro=11 headset=cardboard\n" + new VisitFrame
        {
            DeltaTime = 0.016f,
            Head = Quaternion.Identity,
            Keys = [Key.A],
            Mouse = new Vector2(3, 4),
            Buttons = 1,
            Touches = [new TouchContact(0, new Vector2(5, 6))],
            Screen = (1920, 1080, ScreenOrientation.LandscapeLeft),
            WallMilliseconds = 16.7f,
        }.Write() + "\n";
        folder.Write("good.txt", good);
        var read = Assert.Single(VisitRecording.Read(Path.Combine(folder.Path, "good.txt")).Frames);
        Assert.Equal(new TouchContact(0, new Vector2(5, 6)), Assert.Single(read.Touches));
        Assert.Equal(16.7f, read.WallMilliseconds);
        // The fixed seed gives the same damaged files on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(good);
            // Overwrites one to four bytes: i = 0 gives one, i = 3 gives four, i = 4 one again.
            // The bytes may form invalid UTF-8 or happen to leave a readable recording.
            for (var k = 0; k < 1 + i % 4; k++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            var file = Path.Combine(folder.Path, "damaged.txt");
            File.WriteAllBytes(file, bytes);
            // Both outcomes are accepted, a successful read or a FormatException. Any other
            // exception escapes the catch and fails the test.
            try
            {
                VisitRecording.Read(file);
            }
            catch (FormatException)
            {
            }
        }
    }
}
