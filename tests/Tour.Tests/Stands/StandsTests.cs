/*
 * Tests how the stands of a hall take turns, and how prompts follow them. The nested Hall builds
 * three stands, each with a progress button, an opening and a closing scenario made of a timer,
 * plus a manager and an exit button. A completed button plays its opening scenario, and the
 * controllers and the manager react by disarming buttons, closing the previous stand and showing
 * prompts. Tests first arm the stands through the manager, then open them by gaze and let time
 * pass, reading state from what is playing or armed.
 */
using Common.Interactable;
using Engine;
using LunarTour.Stands;
using NodeStack.Nodes;
using NodeStack.Wrapper;
using Tour.Tests.Interactable;

namespace Tour.Tests.Stands;

public class StandsTests
{
    /// <summary>A hall of three stands; each opening scenario lasts 1 s, each closing one 0.5 s; stand A has two prompts.</summary>
    sealed class Hall : IDisposable
    {
        public readonly GazeScene Scene = new();
        public readonly Dictionary<string, StandController> Stands = [];
        public readonly StandsManager Manager;
        public readonly InteractableProgressButton Exit;
        public readonly SceneObject Template;

        public Hall(bool help = true)
        {
            // With help false the flag is left unset in the settings, which is the case the
            // no-prompts test relies on.
            if (help) Scene.World.Application.Settings.SetInt(PromptController.HelpFlagKey, 1);
            var world = Scene.World;
            Template = new SceneObject(world, "PromptBox");
            Template.AddComponent<RectLayout>();
            new SceneObject(world, "Text").Transform.SetParent(Template.Transform);
            Template.Transform.GetChild(0).SceneObject.AddComponent<TextLabel>();
            // The template stays inactive, so it serves only as a pattern for the prompt boxes and
            // is not itself a visible box.
            Template.SetActive(false);
            Scene.Create<PromptsManager>("Prompts", p => p.promptTemplate = Template);

            var room = new SceneObject(world, "Hall");
            // The room is inactive while it is filled, so buttons, controllers and manager start
            // only when their fields and children are set.
            room.SetActive(false);
            foreach (var name in new[] { "A", "B", "C" })
            {
                var stand = new SceneObject(world, "Stand" + name);
                stand.Transform.SetParent(room.Transform);
                var button = Child(stand, "Button").AddComponent<InteractableProgressButton>();
                button.activationTime = 0.5f;
                var open = Wrapper(stand, "Open", 1f);
                // The button plays the scenario itself and does not call the controller, so the
                // controller has to notice the opening on its own. The variable is declared inside
                // the loop, so each button keeps its own scenario.
                button.onCompleteEvent = GazeScene.Calls(() => open.Play());
                var close = Wrapper(stand, "Close", 0.5f);
                var controller = stand.AddComponent<StandController>();
                controller.interactableProgressButton = button;
                controller.enableNW = open;
                controller.disableNW = close;
                Stands[name] = controller;
            }
            // Three controllers share two ids. DoorPrompt and SamePrompt both use "door", so just
            // one of them may show.
            foreach (var (id, name) in new[] { ("door", "DoorPrompt"), ("door", "SamePrompt"), ("lamp", "LampPrompt") })
            {
                var prompt = Child(Stands["A"].SceneObject, name).AddComponent<PromptController>();
                prompt.id = id;
                prompt.message = name + " text";
            }
            Exit = Child(room, "Exit").AddComponent<InteractableProgressButton>();
            Exit.activationTime = 0.5f;
            // The exit is armed by hand, whereas the stands' buttons are left disarmed for
            // ActivateStands to arm.
            Exit.isInteractable = true;
            Manager = room.AddComponent<StandsManager>();
            Manager.exitButtons = [Exit];
            room.SetActive(true);
            Scene.Step();
        }

        SceneObject Child(SceneObject parent, string name)
        {
            var obj = new SceneObject(Scene.World, name);
            obj.Transform.SetParent(parent.Transform);
            return obj;
        }

        MultiNodeWrapper Wrapper(SceneObject stand, string name, float seconds)
        {
            var wrapper = Child(stand, name).AddComponent<MultiNodeWrapper>();
            // A single timer gives the scenario its length, so it counts as playing for exactly
            // that long.
            wrapper.nodeStack = [new NodeTimer { time = seconds }];
            return wrapper;
        }

        public InteractableProgressButton Button(string stand) => Stands[stand].interactableProgressButton!;

        /// <summary>
        /// A stand counts as open only while its opening scenario plays. Once the 1 s is over this
        /// is empty, even though the stand is still the current one. Keys come in the order the
        /// stands were added, which the assertions compare.
        /// </summary>
        public IEnumerable<string> Open => Stands.Where(s => s.Value.enableNW!.wrapperState == WrapperState.IsPlaying).Select(s => s.Key);

        public IEnumerable<string> Closing => Stands.Where(s => s.Value.disableNW!.wrapperState == WrapperState.IsPlaying).Select(s => s.Key);

        public IEnumerable<string> Armed => Stands.Where(s => s.Value.interactableProgressButton!.isInteractable).Select(s => s.Key);

        /// <summary>Looks at a stand's button until it completes, checking that no two stands ever open at once.</summary>
        public void OpenStand(string name)
        {
            // The look must last beyond the button's 0.5 s but end within the opening's 1 s, or
            // the next assertion finds nothing open.
            using (Scene.World.MakeCurrent()) Scene.Look(Button(name), 5);
            Assert.Equal([name], Open);
        }

        public void Wait(float seconds)
        {
            // Runs whole frames until the time is reached, so it may overshoot by part of a frame;
            // zero runs none. Waiting 1 s outlasts both an opening (1 s, already begun) and a
            // closing (0.5 s).
            for (var t = 0f; t < seconds; t += GazeScene.Frame)
            {
                Scene.Step();
                Assert.True(Open.Count() <= 1, "two stands open at once");
            }
        }

        /// <summary>
        /// Null means that the prompt has no box now. A name that is missing or used twice throws
        /// instead, so a typo cannot pass for a hidden prompt.
        /// </summary>
        public SceneObject? PromptBox(string name) =>
            Stands["A"].PromptControllers.Single(p => p.SceneObject.Name == name).promptInstance;

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Stands_start_disarmed_until_the_scene_arms_them()
    {
        using var hall = new Hall();
        Assert.Empty(hall.Armed);
        using (hall.Scene.World.MakeCurrent()) hall.Manager.ActivateStands(true);
        Assert.Equal(["A", "B", "C"], hall.Armed);
        // No test code hands the stands to the manager, so a count of three shows that it
        // collected them itself.
        Assert.Equal(3, hall.Manager.standControllers.Count);
    }

    [Fact]
    public void Opening_a_stand_closes_the_one_before_and_buttons_stay_disarmed_while_a_scenario_runs()
    {
        using var hall = new Hall();
        using (hall.Scene.World.MakeCurrent()) hall.Manager.ActivateStands(true);

        hall.OpenStand("A");
        Assert.False(hall.Button("A").SceneObject.ActiveSelf);
        Assert.Empty(hall.Armed);
        hall.Wait(1f);
        Assert.Empty(hall.Open);
        // Being armed and being visible are separate: the filter leaves out a button that is armed
        // while its object is switched off, as the open stand's button is.
        Assert.Equal(["B", "C"], hall.Armed.Where(s => hall.Button(s).SceneObject.ActiveSelf));

        hall.OpenStand("B");
        // The closing of A runs alongside the opening of B, and is still playing at this moment
        // because both have only just started.
        Assert.Equal(["A"], hall.Closing);
        Assert.Same(hall.Stands["B"], hall.Manager.currentStandController);
        Assert.Empty(hall.Armed);
        hall.Wait(1f);
        // A has finished closing, so its button is back, while B's is now the hidden one.
        Assert.True(hall.Button("A").SceneObject.ActiveSelf);
        Assert.False(hall.Button("B").SceneObject.ActiveSelf);
        Assert.Equal(["A", "C"], hall.Armed.Where(s => hall.Button(s).SceneObject.ActiveSelf));

        hall.OpenStand("C");
        Assert.Equal(["B"], hall.Closing);
        hall.Wait(1f);
        // Checks just that the tag occurs somewhere in the log, not how often or for which stand.
        Assert.Contains("[StandController.SelectStand]", string.Join("\n", Tour.Tests.TestSupport.TourTestHost.LogEntries()));
    }

    [Fact]
    public void After_the_exit_button_the_next_opening_closes_nothing()
    {
        using var hall = new Hall();
        using (hall.Scene.World.MakeCurrent()) hall.Manager.ActivateStands(true);
        hall.OpenStand("A");
        hall.Wait(1f);
        using (hall.Scene.World.MakeCurrent()) hall.Scene.Look(hall.Exit, 5);
        // Leaving by the exit clears the current stand, so the manager has no previous one to
        // close when B opens.
        Assert.Null(hall.Manager.currentStandController);
        hall.OpenStand("B");
        Assert.Empty(hall.Closing);
    }

    [Fact]
    public void Prompts_show_once_when_their_stand_opens_and_go_when_its_closing_starts()
    {
        using var hall = new Hall();
        using (hall.Scene.World.MakeCurrent()) hall.Manager.ActivateStands(true);
        hall.OpenStand("A");

        // The box is kept in a variable because PromptBox reads the controller's present instance,
        // which would no longer lead to the destroyed box later on.
        var box = hall.PromptBox("DoorPrompt");
        Assert.NotNull(box);
        Assert.Equal("DoorPrompt text", box!.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(42f, box.GetComponentInChildren<TextLabel>()!.FontSize);
        // The id "door" was already taken by DoorPrompt, so its twin gets no box, while "lamp" is
        // a new id and does.
        Assert.Null(hall.PromptBox("SamePrompt"));
        Assert.NotNull(hall.PromptBox("LampPrompt"));

        hall.Wait(1f);
        hall.OpenStand("B");
        // B's opening has started A's closing, which is still running here, so the boxes go at its
        // start and not at its end.
        Assert.True(box.IsDestroyed);
        Assert.Null(hall.PromptBox("LampPrompt"));

        hall.Wait(1f);
        hall.OpenStand("A");
        // On the second visit both ids have been shown before, so none of the three prompts comes
        // back.
        Assert.All(hall.Stands["A"].PromptControllers, p => Assert.Null(p.promptInstance));
    }

    [Fact]
    public void With_the_help_flag_off_prompts_never_show()
    {
        using var hall = new Hall(help: false);
        using (hall.Scene.World.MakeCurrent()) hall.Manager.ActivateStands(true);
        hall.OpenStand("A");
        Assert.All(hall.Stands["A"].PromptControllers, p => Assert.Null(p.promptInstance));
    }

    [Fact]
    public void A_left_prompt_opens_to_the_left_of_its_point()
    {
        using var hall = new Hall();
        var prompt = hall.Stands["A"].PromptControllers[0];
        prompt.promptPosition = PromptPositionEnum.Left;
        prompt.promptOffset = new System.Numerics.Vector2(30, 10);
        // Called directly, so neither an opened stand nor an armed button is needed to place the
        // box.
        using (hall.Scene.World.MakeCurrent()) prompt.ActivatePrompt(true);
        var box = prompt.promptInstance!;
        // A pivot x of 1 puts the box's right edge at the point, so it extends to the left. The
        // offset is mirrored to match: (30, 10) becomes x = -30, while y stays 10.
        Assert.Equal(new System.Numerics.Vector2(1, 0), box.GetComponent<RectLayout>()!.Pivot);
        Assert.Equal(new System.Numerics.Vector3(-30, 10, 0), box.Transform.LocalPosition);
        Assert.Same(prompt.Transform, box.Transform.Parent);
    }
}
