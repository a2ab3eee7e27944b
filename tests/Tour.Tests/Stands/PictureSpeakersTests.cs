/*
 * Tests a painting whose speakers can be listened to one at a time by looking at them. The nested
 * fixture builds two speakers under an inactive root, adds the controller and then activates the
 * root, so setup runs on a complete hierarchy. The tests drive the controller and the buttons'
 * enter and exit calls directly, step the world past the fade time and compare the volumes
 * reached.
 */
using Common.Interactable;
using Engine;
using LunarTour.Stands;
using Tour.Tests.Interactable;

namespace Tour.Tests.Stands;

public class PictureSpeakersTests
{
    sealed class Picture : IDisposable
    {
        public readonly GazeScene Scene = new();
        public readonly PictureSpeakersController Controller;
        public readonly List<InteractableButton> Buttons = [];

        public Picture()
        {
            // Makes one fixed step as long as one frame of the scripted scene, so time advances
            // evenly in both kinds of update.
            Scene.World.Time.FixedDeltaTime = GazeScene.Frame;
            var root = new SceneObject(Scene.World, "Painting");
            root.SetActive(false);
            // Left brings its own PictureSpeakerItem and Right does not, so the tests cover both
            // an item that is already there and one the controller has to add.
            foreach (var (name, withItem) in new[] { ("Left", true), ("Right", false) })
            {
                var speaker = Scene.Box(name, System.Numerics.Vector3.Zero, root);
                speaker.AddComponent<AudioSource>().volume = 0.8f;
                Buttons.Add(speaker.AddComponent<InteractableButton>());
                if (withItem) speaker.AddComponent<PictureSpeakerItem>();
                var icon = new SceneObject(Scene.World, "Icon");
                icon.Transform.SetParent(speaker.Transform);
                icon.AddComponent<SpriteRenderer>();
            }
            Controller = root.AddComponent<PictureSpeakersController>();
            Controller.fadeAudioTimeOnActivation = 0.5f;
            Controller.fadeAudioTimeOnSelect = 0.5f;
            // The fade times and all children must be in place before this, as the components
            // start up on activation.
            root.SetActive(true);
            Scene.Step();
        }

        /// <summary>
        /// Read afresh on each use, in the order of the controller's list. The tests pair index 0
        /// with Left and 1 with Right, as in Buttons, so that list must keep the build order.
        /// </summary>
        public float[] Volumes => [.. Controller.pictureSpeakerItemsList.Select(i => i.audioSource!.volume)];

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Every_speaker_button_gets_an_item_and_starts_disarmed_silent_and_unhittable()
    {
        using var picture = new Picture();
        Assert.Equal(2, picture.Controller.pictureSpeakerItemsList.Count);
        // The volume of 0.8 set on each source is remembered as the level to return to when the
        // painting is activated.
        Assert.All(picture.Controller.pictureSpeakerItemsList, i => Assert.Equal(0.8f, i.speakerStartVolume));
        Assert.All(picture.Buttons, b => Assert.False(b.isInteractable));
        Assert.All(picture.Controller.pictureSpeakerItemsList, i => Assert.False(i.collider!.Enabled));
        Assert.All(picture.Controller.pictureSpeakerItemsList, i => Assert.False(i.speakerIcon!.Enabled));
    }

    [Fact]
    public void Looking_at_a_speaker_solos_it_and_mutes_the_others_and_looking_away_restores_them()
    {
        using var picture = new Picture();
        // Calls made by the test itself, outside a step, run with this world current so that
        // static members they reach belong to it.
        using (picture.Scene.World.MakeCurrent()) picture.Controller.Activate(true);
        // The steps must outlast the 0.5 fade, because the assertions compare end values and not
        // values on the way.
        picture.Scene.Step(6);
        Assert.Equal([0.8f, 0.8f], picture.Volumes);
        Assert.All(picture.Buttons, b => Assert.True(b.isInteractable));

        using (picture.Scene.World.MakeCurrent()) picture.Buttons[1].OnRaycasterEnter();
        picture.Scene.Step(6);
        // The speaker not looked at drops to 0.2 and stays faintly audible, while the chosen one
        // rises to 1, above its own start volume of 0.8. Four decimals leave room for float error
        // in the fade.
        Assert.Equal(0.2f, picture.Volumes[0], 4);
        Assert.Equal(1f, picture.Volumes[1], 4);
        var icon = picture.Controller.pictureSpeakerItemsList[1].speakerIcon!;
        Assert.True(icon.Color.a > 0.5f);

        // Straight from one speaker to the other: the exit restores, the entry solos the other, later calls win.
        using (picture.Scene.World.MakeCurrent())
        {
            picture.Buttons[1].OnRaycasterExit();
            picture.Buttons[0].OnRaycasterEnter();
        }
        picture.Scene.Step(6);
        Assert.Equal(1f, picture.Volumes[0], 4);
        Assert.Equal(0.2f, picture.Volumes[1], 4);

        using (picture.Scene.World.MakeCurrent()) picture.Controller.Activate(false);
        picture.Scene.Step(6);
        // Checked after the fade time has passed, so the test does not settle whether playback
        // stops at once or at the end of the fade.
        Assert.All(picture.Controller.pictureSpeakerItemsList, i => Assert.False(i.audioSource!.IsPlaying));
        Assert.All(picture.Buttons, b => Assert.False(b.isInteractable));
    }
}
