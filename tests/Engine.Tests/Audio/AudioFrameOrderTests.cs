/*
 * Pins the order of work inside one frame by letting a component write down what it sees in each
 * callback. Input is sampled before OnStart, and playback moves on only after OnLateUpdate.
 */
namespace Engine.Tests.Audio;

public sealed class AudioFrameOrderTests
{
    sealed class Listener : Component
    {
        /// <summary>
        /// Must be set before the first step, because OnUpdate and OnLateUpdate read its time.
        /// </summary>
        public AudioSource Source = null!;
        public readonly List<string> Journal = [];

        protected internal override void OnStart() => Journal.Add($"start: space down {World.Input.GetKeyDown(Key.Space)}");
        protected internal override void OnUpdate() => Journal.Add($"update {Source.Time:0.0}");
        protected internal override void OnLateUpdate() => Journal.Add($"late {Source.Time:0.0}");
    }

    [Fact]
    public void Input_is_there_before_the_first_frame_step_and_sound_advances_after_the_after_all_updates_step()
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        host.World.InputSampler = new ScriptedInput().PressKey(Key.Space, frame: 1);
        var obj = new SceneObject(host.World, "Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.clip = AudioClip.Create("Narration", 10f);
        var listener = obj.AddComponent<Listener>();
        listener.Source = source;
        source.Play();

        host.Step(2);

        // Both callbacks of the first frame read 0.0 although Play came earlier. The advance of
        // 0.5 made at the end of that frame shows in the second one; the second advance is not
        // seen by any callback.
        Assert.Equal(["start: space down True", "update 0.0", "late 0.0", "update 0.5", "late 0.5"], listener.Journal);
    }
}
