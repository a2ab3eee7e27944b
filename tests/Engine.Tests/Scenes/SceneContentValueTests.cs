/*
 * Checks that names and literals in scene YAML turn into engine content: colours, materials,
 * meshes, timelines, audio clips, mixer groups and snapshots. Each test writes the content files
 * its scene needs, except where a missing one is the point, then loads the scene and reads the
 * component fields back. Content has to be written before the load, because names are resolved
 * during it. In the failure cases the load throws a ContentException whose errors carry the line
 * in the scene text that holds the bad name or value.
 */
namespace Engine.Tests.Scenes;

/// <summary>Content named in scene files: colours, shared materials, meshes, timelines.</summary>
public sealed class SceneContentValueTests
{
    [Fact]
    public void Renderers_take_shared_materials_by_name_and_colours_in_every_form()
    {
        using var content = new TestContent();
        // The scene refers to this file as Ring, its file name without the folder and the
        // ".material.yaml" ending.
        content.Write("Materials/Ring.material.yaml", """
            shader: Lunar/ProgressRing
            properties:
              _Arcrange: 90
            """);
        content.Load("""
            objects:
              - name: RingA
                components:
                  - type: MeshFilter
                    Source: { primitive: Ring, innerRadius: 0.4, outerRadius: 0.5 }
                  - type: MeshRenderer
                    SharedMaterials: [Ring]
              - name: RingB
                components:
                  - type: MeshRenderer
                    SharedMaterials: [Ring]
                  - type: Light
                    Color: "#FF8000"
              - name: Sky
                components:
                  - type: RenderSettings
                    AmbientColor: [0.1, 0.2, 0.3]
                    SkyColor: { r: 0, g: 0, b: 0.1, a: 1 }
            """);
        var a = content.Get<MeshRenderer>("RingA");
        var b = content.Get<MeshRenderer>("RingB");
        // One instance serves both renderers, so a property set through RingA must be readable
        // through RingB. Loading a copy per renderer would fail here and in the next check.
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        a.SharedMaterial!.SetFloat("_Arcrange", 360);
        Assert.Equal(360, b.SharedMaterial!.GetFloat("_Arcrange"));
        // The mesh comes from the MeshFilter on the same object, which builds it from the
        // primitive description in Source.
        Assert.NotNull(a.Mesh);
        // The hex form is split into bytes: FF is 255/255 = 1, 80 is 128/255 and 00 is 0.
        // Comparing with 0.5 would fail, since 128/255 is about 0.502.
        Assert.Equal(new Color(1, 128 / 255f, 0), content.Get<Light>("RingB").Color);
        // A list of three numbers leaves alpha out and must equal a Color built from three
        // components; the mapping form below spells out a: 1 and compares equal in the same way.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), content.Get<RenderSettings>("Sky").AmbientColor);
        Assert.Equal(new Color(0, 0, 0.1f), content.Get<RenderSettings>("Sky").SkyColor);
    }

    [Fact]
    public void A_missing_material_or_a_bad_colour_is_reported_with_its_line()
    {
        using var content = new TestContent();
        var error = Assert.Throws<ContentException>(() => content.Load("""
            objects:
              - name: Lamp
                components:
                  - type: MeshRenderer
                    SharedMaterials: [Nowhere]
                  - type: Light
                    Color: purple
            """));
        // Both problems arrive in one exception, so the load goes on after the first bad value.
        // The pairs check the line and a fragment of the message, leaving the full wording free to
        // change.
        Assert.Collection(error.Errors,
            e => Assert.Equal((5, true), (e.Line, e.Message.Contains("Nowhere", StringComparison.Ordinal))),
            e => Assert.Equal((7, true), (e.Line, e.Message.Contains("colour", StringComparison.Ordinal))));
    }

    [Fact]
    public void Timeline_players_take_their_timeline_by_name_and_share_it()
    {
        using var content = new TestContent();
        content.Write("Timelines/DoorOpen.timeline.yaml", """
            duration: 2
            tracks:
              - type: TransformTrack
                target: Door
                position: [{ time: 0, value: [0, 0, 0] }, { time: 2, value: [0, 2, 0] }]
            """);
        content.Load("""
            objects:
              - name: Airlock
                components:
                  - type: TimelinePlayer
                    asset: DoorOpen
                    playOnCreate: true
                children:
                  - name: Door
              - name: Replay
                components:
                  - type: TimelinePlayer
                    asset: DoorOpen
              - name: Idle
                components:
                  - type: TimelinePlayer
                    asset: ~
            """);
        var player = content.Get<TimelinePlayer>("Airlock");
        Assert.Equal("DoorOpen", player.asset!.Name);
        // Two players that name the same timeline get the same asset object, not equal copies.
        Assert.Same(player.asset, content.Get<TimelinePlayer>("Replay").asset);
        // A tilde is YAML's null, so an empty reference is a valid value and not a missing
        // timeline.
        Assert.Null(content.Get<TimelinePlayer>("Idle").asset);
        content.Host.RunSeconds(1f);
        // The track moves Door from y = 0 at time 0 to y = 2 at time 2, so after one second of
        // running it stands halfway, at 1. Airlock starts by itself through playOnCreate; Replay
        // does not ask for that.
        Assert.Equal(1f, content.Get("Airlock/Door").Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_missing_or_malformed_timeline_is_reported_with_the_line_that_names_it()
    {
        using var content = new TestContent();
        // The duration is not a number, so this file exists but cannot be read, unlike Nowhere,
        // which has no file.
        content.Write("Timelines/Broken.timeline.yaml", "duration: soon\n");
        var error = Assert.Throws<ContentException>(() => content.Load("""
            objects:
              - name: Drill
                components:
                  - type: TimelinePlayer
                    asset: Nowhere
              - name: Stone
                components:
                  - type: TimelinePlayer
                    asset: Broken
            """));
        Assert.Collection(error.Errors,
            e => Assert.Equal((5, true), (e.Line, e.Message.Contains("Nowhere", StringComparison.Ordinal))),
            e => Assert.Equal((9, true), (e.Line, e.Message.Contains("Broken.timeline.yaml:1", StringComparison.Ordinal))));
    }
}

/// <summary>Audio content named in scene files: clips by path, mixer groups and snapshots by "Mixer/Name".</summary>
public sealed class SceneAudioValueTests
{
    public sealed class SnapshotHolder : Component
    {
        public AudioMixerSnapshot? snapshot;
    }

    [Fact]
    public void Sources_take_clips_and_mixer_groups_and_a_bad_name_is_reported_with_its_line()
    {
        using var content = new TestContent();
        var wav = Path.Combine(content.Folder, "Audio", "beep.wav");
        // File.WriteAllBytes does not create folders, so Audio must exist before the clip is
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(wav)!);
        // The clip length checked below depends on the arguments given here.
        File.WriteAllBytes(wav, WavFiles.Wav(1, 8000, 16, 8000));
        content.Write("Audio/Main.mixer.yaml", """
            groups:
              - name: Master
              - name: Narration
                parent: Master
            snapshots:
              - name: Default
              - name: Quiet
                volumes: { Narration: -20 }
            """);
        content.Load("""
            objects:
              - name: Speaker
                components:
                  - type: AudioSource
                    clip: Audio/beep.wav
                    output: Main/Narration
                  - type: SnapshotHolder
                    snapshot: Main/Quiet
            """);
        var source = content.Get<AudioSource>("Speaker");
        Assert.Equal(1f, source.clip!.Length, 3);
        // A group is identified by its full path, mixer included, while the snapshot's Name
        // further down is the part after the slash.
        Assert.Equal("Main/Narration", source.output!.Path);
        Assert.Equal("Quiet", content.Get<SnapshotHolder>("Speaker").snapshot!.Name);

        var error = Assert.Throws<ContentException>(() => content.Load("""
            objects:
              - name: Speaker
                components:
                  - type: AudioSource
                    clip: Audio/missing.wav
                    output: Main/Nobody
            """, "Broken"));
        // Clip and output fail independently, and both are listed, in the order of their lines.
        Assert.Equal([5, 6], error.Errors.Select(e => e.Line));
    }
}
