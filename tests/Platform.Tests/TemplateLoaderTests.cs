/*
 * Writes template, record and scene files into a temporary content folder, loads them through
 * Templates, and checks the resulting objects or the ContentException. The constructor registers
 * this assembly's types and starts a host on that folder, so file paths in the tests are relative
 * to it and a file must be written before it is loaded. The failure tests compare the file, the
 * JSON path and part of the reason. The others cover values, references between objects and files,
 * caching, and what copies keep. Tests that need a running scene start a second host of their own.
 */
using System.Numerics;

namespace Platform.Tests;

public sealed class TemplateLoaderTests : IDisposable
{
    /// <summary>
    /// Created by its initializer, before the constructor body runs, because the host needs its
    /// path.
    /// </summary>
    private readonly TempFolder content = new();
    private readonly HeadlessHost host;

    public TemplateLoaderTests()
    {
        // Files name types by text, so the types of this assembly that they use, such as Mover and
        // TestRecord, must be registered before the first load.
        TypeRegistry.RegisterAssembly(typeof(TemplateLoaderTests).Assembly);
        // The scene is left empty; the host is here to give Templates its content folder.
        host = new HeadlessHost(static () => { }, contentFolder: content.Path);
    }

    public void Dispose()
    {
        // The host goes first because it works on the folder that is deleted next.
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Array positions in the paths count from zero. A reference to an unknown id is blamed on its
    /// ref key, but one to an object without the needed component on the member itself. Gait "1"
    /// must fail although Enum.Parse would accept it as a number. Repeated keys are tried in
    /// components, transform and rectTransform, both side by side and with another key between
    /// them. Text that is not JSON, or not an object, has no inner place to name, so its path is $.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // file content, JSON path in the message, words of the reason
        { """{ "children": [ {}, {}, { "components": [ { "type": "NoSuchBehaviour" } ] } ] }""", "$.children[2].components[0].type", "unknown type 'NoSuchBehaviour'" },
        { """{ "children": [ {}, {}, { "components": [ { "type": "Mover", "Sped": 3 } ] } ] }""", "$.children[2].components[0].Sped", "Mover has no serialized member 'Sped'" },
        { """{ "components": [ { "type": "Mover", "Speed": "fast" } ] }""", "$.components[0].Speed", "expected a number" },
        { """{ "components": [ { "type": "Mover", "Count": 2.5 } ] }""", "$.components[0].Count", "whole number" },
        { """{ "components": [ { "type": "Mover", "Gait": "Fly" } ] }""", "$.components[0].Gait", "'Fly' is not a Gait" },
        { """{ "components": [ { "type": "Mover", "Gait": "1" } ] }""", "$.components[0].Gait", "'1' is not a Gait" },
        { """{ "components": [ { "type": "Mover", "Offset": [1, 2] } ] }""", "$.components[0].Offset", "an array of 3 numbers" },
        { """{ "components": [ { "type": "Mover", "Tint": "#12345" } ] }""", "$.components[0].Tint", "colour" },
        { """{ "components": [ { "type": "Mover", "Steps": [1, "x"] } ] }""", "$.components[0].Steps[1]", "expected a number" },
        { """{ "components": [ { "type": "Mover", "Limits": { "Mid": 0 } } ] }""", "$.components[0].Limits.Mid", "Range has no serialized member 'Mid'" },
        { """{ "components": [ { "type": "Mover", "Target": { "ref": "ghost" } } ] }""", "$.components[0].Target.ref", "no object in this file has the id 'ghost'" },
        { """{ "id": "a", "components": [ { "type": "Mover", "Body": { "ref": "a" } } ] }""", "$.components[0].Body", "object 'a' has no MeshRenderer" },
        { """{ "id": "a", "components": [ { "type": "Mover", "Target": { "ref": "a", "component": "Mover" } } ] }""", "$.components[0].Target.component", "a Mover is not a SceneObject" },
        { """{ "components": [ { "type": "Mover", "Spawn": { "asset": "Assets/Missing.prefab" } } ] }""", "$.components[0].Spawn.asset", "asset file not found: Assets/Missing.prefab" },
        { """{ "components": [ { "type": "Mover", "Spawn": { "asset": "../outside.prefab" } } ] }""", "$.components[0].Spawn.asset", "climb out" },
        { """{ "components": [ { "type": "Mover", "Target": 5 } ] }""", "$.components[0].Target", "{\"ref\": id}" },
        { """{ "components": [ { "type": "TestRecord" } ] }""", "$.components[0].type", "'TestRecord' is not a component type" },
        { """{ "components": [ { "type": "Mover" } ], "colour": "red" }""", "$.colour", "unexpected key 'colour'" },
        { """{ "children": [ { "static": "yes" } ] }""", "$.children[0].static", "true or false" },
        { """{ "children": [ { "id": "x" }, { "id": "x" } ] }""", "$.children[1].id", "the id 'x' is used twice" },
        { """{ "transform": { "position": [0, 0, 0], "size": [1, 1] } }""", "$.transform.size", "unexpected key 'size'" },
        { """{ "components": [ { "type": "Mover", "Count": 1, "Count": 2 } ] }""", "$.components[0].Count", "key given twice" },
        { """{ "transform": { "position": [0, 0, 0], "position": [1, 1, 1] } }""", "$.transform.position", "key given twice" },
        { """{ "transform": { "rotation": [0, 90, 0], "scale": [1, 1, 1], "rotation": [0, 0, 0] } }""", "$.transform.rotation", "key given twice" },
        { """{ "rectTransform": { "scale": [1, 1, 1], "pivot": [0, 0], "scale": [2, 2, 2] } }""", "$.rectTransform.scale", "key given twice" },
        { """{ "rectTransform": { "pivot": [0, 0], "scale": [1, 1, 1], "pivot": [1, 1] } }""", "$.rectTransform.pivot", "key given twice" },
        { """{ "name": "x", """, "$", "malformed JSON" },
        { """[1, 2]""", "$", "one JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_template_fails_naming_the_file_and_json_path(string json, string jsonPath, string reason)
    {
        content.Write("Assets/Prefabs/Bad.prefab", json);

        var error = Assert.Throws<ContentException>(() => Templates.LoadTemplate("Assets/Prefabs/Bad.prefab"));

        // The error names the file by the path passed to the load, not by its full path on disk.
        Assert.Equal("Assets/Prefabs/Bad.prefab", error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(reason, error.Reason);
        // The message is built as file, path, reason, so it can be understood without the separate
        // properties.
        Assert.StartsWith("Assets/Prefabs/Bad.prefab: " + jsonPath + ": ", error.Message);
    }

    [Theory]
    // "~" stands for the byte 0xFF, which no UTF-8 text holds.
    [InlineData("""{ "components": [ { "type": "Mover", "Title": "ru~n" } ] }""", "$.components[0].Title", "not valid UTF-8")]
    [InlineData("""{ "children": [ { "name": "ok" }, { "na~me": "x" } ] }""", "$.children[1].na\uFFFDme", "key is not valid UTF-8")]
    [InlineData("""{ "components": [ { "type": "Mover", "Title": "\ud800" } ] }""", "$.components[0].Title", "unpaired surrogate")]
    [InlineData("""{ "type": "TestRecord", "values": { "Name": "Level~" } }""", "$.values.Name", "not valid UTF-8")]
    [InlineData("{\n  // a note in another encoding: ~\n  \"name\": \"x\" }", "$", "invalid UTF-8 at line 2, byte 34")]
    public void Text_that_is_not_valid_unicode_fails_naming_the_file_and_json_path(string json, string jsonPath, string reason)
    {
        // The swap can be made byte by byte because '~' takes a single byte in UTF-8 and never
        // occurs inside a longer sequence.
        var bytes = System.Text.Encoding.UTF8.GetBytes(json).Select(b => b == (byte)'~' ? (byte)0xFF : b).ToArray();
        File.WriteAllBytes(Path.Combine(content.Path, "Bad.prefab"), bytes);

        // LoadAsset is used because the rows mix templates with a record.
        var error = Assert.Throws<ContentException>(() => Templates.LoadAsset("Bad.prefab"));

        Assert.Equal(("Bad.prefab", jsonPath), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_failed_load_is_not_cached_and_a_fixed_file_then_loads()
    {
        content.Write("Assets/A.prefab", """{ "components": [ { "type": "Mover", "Speed": "x" } ] }""");
        Assert.Throws<ContentException>(() => Templates.LoadTemplate("Assets/A.prefab"));
        // The second call must fail again. Had the first left a partly read object in the cache,
        // this call would return it.
        Assert.Throws<ContentException>(() => Templates.LoadTemplate("Assets/A.prefab"));

        content.Write("Assets/A.prefab", """{ "components": [ { "type": "Mover", "Speed": 4 } ] }""");
        // The same path now gives the new content, with no step in between to clear anything.
        Assert.Equal(4f, Templates.LoadTemplate("Assets/A.prefab").GetComponent<Mover>()!.Speed);
    }

    /// <summary>
    /// The record fails because tmpSpeed is a number and gets true. The load starts at Uses.prefab,
    /// but the error must keep the inner file and its path rather than point at
    /// $.components[0].Config.asset in the outer file.
    /// </summary>
    [Fact]
    public void Bad_record_and_an_error_inside_a_referenced_file_name_that_file()
    {
        content.Write("Assets/Resources/Config/Bad.json", """{ "type": "TestRecord", "values": { "tmpSpeed": true } }""");
        content.Write("Assets/Uses.prefab", """{ "components": [ { "type": "Mover", "Config": { "asset": "Assets/Resources/Config/Bad.json" } } ] }""");

        var error = Assert.Throws<ContentException>(() => Templates.LoadTemplate("Assets/Uses.prefab"));

        Assert.Equal("Assets/Resources/Config/Bad.json", error.File);
        Assert.Equal("$.values.tmpSpeed", error.JsonPath);
    }

    /// <summary>
    /// Mover is a known type of the wrong kind, while Nope is not known at all, and the reasons
    /// must differ. A ref is refused because a record has no objects whose ids it could name.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Mover", "values": {} }""", "$.type", "'Mover' is not a record type")]
    [InlineData("""{ "type": "TestRecord", "values": { "tmpPlayer": { "ref": "x" } } }""", "$.values.tmpPlayer.ref", "only in templates")]
    [InlineData("""{ "type": "TestRecord", "value": {} }""", "$.value", "unexpected key 'value'")]
    [InlineData("""{ "type": "Nope" }""", "$.type", "unknown type 'Nope'")]
    public void Bad_record_fails_naming_the_file_and_json_path(string json, string jsonPath, string reason)
    {
        content.Write("Assets/R.json", json);

        var error = Assert.Throws<ContentException>(() => Templates.LoadRecord("Assets/R.json"));

        Assert.Equal("Assets/R.json", error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void Good_template_sets_every_kind_of_value_and_leaves_the_rest_at_defaults()
    {
        // Runner.prefab refers to both of these files, so they must exist before it is loaded.
        WriteDotAndRecord();
        content.Write("Assets/Notes.txt", "hello");
        // Covers the value forms a template can hold, among them a type given with its namespace,
        // colours as hex text or as numbers, and assets of several kinds. The reference to pole
        // stands before the object with that id, so it cannot be resolved until the children have
        // been read.
        content.Write("Assets/Runner.prefab", """
        {
          "id": "runner", "tag": "Player", "layer": 3,
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          // Comments are allowed for the level designer's notes.
          "components": [
            { "type": "MeshRenderer", "Shape": "Capsule", "Color": "#FF000080" },
            { "type": "Platform.Tests.Mover", "Count": 7, "Title": "run", "Flag": true, "Gait": "Run",
              "Offset": [0.5, 0, -1], "Turn": [0, 90, 0], "Tint": [0.25, 0.5, 1], "Limits": { "Max": 9 },
              "Steps": [3, 1, 2], "Weights": [0.5, 1.5], "Spots": [ { "Label": "a", "At": [1, 2] } ],
              "Target": { "ref": "pole" }, "Anchor": { "ref": "pole" }, "Body": { "ref": "runner" },
              "Path": [ { "ref": "runner" }, { "ref": "pole" } ],
              "Spawn": { "asset": "Assets/Dot.prefab" }, "SpawnMover": { "asset": "Assets/Dot.prefab" },
              "Config": { "asset": "Assets/Resources/Config/Level_0.json" },
              "Notes": { "asset": "Assets/Notes.txt" }, "Icon": { "sprite": "RoundedBox" }, "Level": 4 }
          ],
          "children": [ { "id": "pole", "transform": { "scale": [0.1, 0.1, 30] }, "active": false } ]
        }
        """);

        var runner = Templates.LoadTemplate("Assets/Runner.prefab");

        // The file gives no name, so the root takes its id: the lower-case runner, not Runner from
        // the file name.
        Assert.Equal("runner", runner.Name);
        Assert.Equal("Player", runner.Tag);
        Assert.Equal(3, runner.Layer);
        Assert.Equal(new Vector3(1, 2, 3), runner.Transform.LocalPosition);
        Assert.Equal(90f, runner.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), runner.Transform.LocalScale);
        var body = runner.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveShape.Capsule, body.Shape);
        // The last two hex digits are alpha: 80 is 128, so 128/255, about 0.502.
        Assert.Equal(128f / 255f, body.Color.A, 4);
        var mover = runner.GetComponent<Mover>()!;
        Assert.Equal((7, "run", true, Gait.Run, 4), (mover.Count, mover.Title, mover.Flag, mover.Gait, mover.Level));
        // Speed is not in the file, so it stays at Mover's default.
        Assert.Equal(2.5f, mover.Speed);
        Assert.Equal(new Vector3(0.5f, 0, -1), mover.Offset);
        // A quarter turn about Y carries +Z onto +X, so X is 1. This checks that three numbers are
        // read as angles in degrees.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, mover.Turn).X, 3);
        Assert.Equal(new Color(0.25f, 0.5f, 1f), mover.Tint);
        // The file gives Max alone; Min keeps its default of -1, so a nested object is filled in
        // rather than replaced by an empty one.
        Assert.Equal((-1f, 9f), (mover.Limits.Min, mover.Limits.Max));
        Assert.Equal(new[] { 3, 1, 2 }, mover.Steps);
        Assert.Equal(new[] { 0.5f, 1.5f }, mover.Weights);
        Assert.Equal(("a", new Vector2(1, 2)), (mover.Spots[0].Label, mover.Spots[0].At));
        var pole = runner.Transform.GetChild(0);
        Assert.False(pole.SceneObject.ActiveSelf);
        // The type of the member decides what a ref yields: the object itself for Target, its
        // Transform for Anchor, and its MeshRenderer for Body.
        Assert.Same(pole.SceneObject, mover.Target);
        Assert.Same(pole, mover.Anchor);
        Assert.Same(body, mover.Body);
        Assert.Equal(new[] { runner.Transform, pole }, mover.Path);
        var dot = Templates.LoadTemplate("Assets/Dot.prefab");
        // An asset reference gives the cached template, not a copy, and SpawnMover gets the
        // component found on that same template.
        Assert.Same(dot, mover.Spawn);
        Assert.Same(dot.GetComponent<Mover>(), mover.SpawnMover);
        Assert.Same(Templates.LoadRecord("Assets/Resources/Config/Level_0.json"), mover.Config);
        Assert.Equal("hello", mover.Notes!.Text);
        Assert.Equal("RoundedBox", mover.Icon!.Name);
        Assert.Null(mover.Icon.Texture);
        // Loading again returns the same object, so a change made to a loaded template is seen by
        // whoever loads it later.
        Assert.Same(runner, Templates.LoadTemplate("Assets/Runner.prefab"));
    }

    [Fact]
    public void Template_objects_stay_outside_the_scene_and_copies_point_at_their_own_parts()
    {
        WriteDotAndRecord();
        content.Write("Assets/Pair.prefab", """
        { "id": "root", "name": "Pair", "components": [ { "type": "Mover", "Target": { "ref": "child" },
              "Body": { "ref": "child" }, "Spawn": { "asset": "Assets/Dot.prefab" } } ],
          "children": [ { "id": "child", "name": "Child", "components": [ { "type": "MeshRenderer" } ] } ] }
        """);
        var template = Templates.LoadTemplate("Assets/Pair.prefab");
        // Loading must neither wake the components nor make the objects findable by name; that
        // waits for Instantiate.
        Assert.Empty(Mover.Woken);
        Assert.Null(SceneObject.Find("Pair"));

        var copy = EngineObject.Instantiate(template);

        var mover = copy.GetComponent<Mover>()!;
        var child = copy.Transform.GetChild(0).SceneObject;
        // One entry is expected: the copy's child has no Mover, and the Dot template it refers to
        // stays asleep.
        Assert.Equal(new[] { "Pair" }, Mover.Woken);
        // References inside the template are moved over to the matching parts of the copy.
        Assert.Same(child, mover.Target);
        Assert.Same(child.GetComponent<MeshRenderer>(), mover.Body);
        // References out of the template (to another template) are kept as they are.
        Assert.Same(Templates.LoadTemplate("Assets/Dot.prefab"), mover.Spawn);
        // The template still points at its own child, so making a copy did not change it.
        Assert.Same(template.Transform.GetChild(0).SceneObject, template.GetComponent<Mover>()!.Target);
    }

    [Fact]
    public void Records_load_with_their_name_and_may_refer_to_templates_and_to_each_other()
    {
        WriteDotAndRecord();
        // Level_1 names itself as Next, so the record must be reachable by its path while its
        // values are still being read, or the load would never end.
        content.Write("Assets/Resources/Config/Level_1.json", """
        { "type": "TestRecord", "values": { "ID": 1, "Next": { "asset": "Assets/Resources/Config/Level_1.json" } } }
        """);

        var level0 = (TestRecord)Templates.LoadRecord("Assets/Resources/Config/Level_0.json");
        var level1 = (TestRecord)Templates.LoadRecord("Assets/Resources/Config/Level_1.json");

        // The name comes from the file name without its extension. ID is not given in Level_0.json
        // and stays 0.
        Assert.Equal(("Level_0", 0, 6.5f), (level0.Name, level0.ID, level0.tmpSpeed));
        Assert.Same(Templates.LoadTemplate("Assets/Dot.prefab"), level0.tmpPlayer);
        Assert.Same(level1, level1.Next);
    }

    [Theory]
    // A scene asked for as an object: the reference names the scene that is still being read.
    [InlineData("Assets/Scenes/Loop.scene.json", "Assets/Scenes/Loop.scene.json", "$.objects[0].components[0].Spawn.asset")]
    // Round a template and back: the template's reference to the scene is the one that fails.
    [InlineData("Assets/Via.prefab", "Assets/Via.prefab", "$.components[0].Spawn.asset")]
    public void A_reference_cycle_through_a_scene_is_a_load_error_not_a_stack_overflow(string spawn, string failingFile, string jsonPath)
    {
        // With two dollar signs a hole is written {{spawn}}, and the single braces of the JSON
        // stay plain text.
        content.Write("Assets/Scenes/Loop.scene.json", $$"""
        { "objects": [ { "components": [ { "type": "Mover", "Spawn": { "asset": "{{spawn}}" } } ] } ] }
        """);
        // Written for both rows, but reached only when the scene's Spawn names it.
        content.Write("Assets/Via.prefab", """{ "components": [ { "type": "Mover", "Spawn": { "asset": "Assets/Scenes/Loop.scene.json" } } ] }""");

        var error = Assert.Throws<ContentException>(() => Templates.LoadScene("Assets/Scenes/Loop.scene.json"));

        Assert.Equal((failingFile, jsonPath), (error.File, error.JsonPath));
        Assert.Contains("holds a scene", error.Reason);
        // The failed load must leave no roots behind in the scene.
        Assert.Empty(Platform.Scene.RootObjects);
    }

    /// <summary>
    /// Unlike a scene, a template may be part of a cycle. Loading A starts B, whose Spawn asks for
    /// A again while A is unfinished; B must receive that same unfinished object, not a second A
    /// and not an endless load.
    /// </summary>
    [Fact]
    public void Templates_that_refer_to_each_other_end_in_the_cached_objects()
    {
        content.Write("Assets/A.prefab", """{ "name": "A", "components": [ { "type": "Mover", "Spawn": { "asset": "Assets/B.prefab" } } ] }""");
        content.Write("Assets/B.prefab", """{ "name": "B", "components": [ { "type": "Mover", "Spawn": { "asset": "Assets/A.prefab" } } ] }""");

        var a = Templates.LoadTemplate("Assets/A.prefab");

        var b = a.GetComponent<Mover>()!.Spawn!;
        Assert.Equal("B", b.Name);
        Assert.Same(a, b.GetComponent<Mover>()!.Spawn);
    }

    [Fact]
    public void Scene_roots_wake_in_file_order_and_refer_across_roots()
    {
        // Game refers back to the first root and forward to a child of the last, so ids must be
        // gathered over the whole file before references are resolved.
        content.Write("Assets/Scenes/Main.scene.json", """
        { "objects": [
            { "id": "canvas", "name": "Canvas", "components": [ { "type": "Mover" } ] },
            { "name": "Game", "components": [ { "type": "Mover", "Target": { "ref": "canvas" }, "Anchor": { "ref": "cam" } } ] },
            { "name": "Off", "active": false, "components": [ { "type": "Mover" } ] },
            { "name": "Camera", "children": [ { "id": "cam", "name": "Eye" } ] }
        ] }
        """);
        // This local host hides the field of the same name. It boots the scene from the folder the
        // fixture made and is disposed before the fixture is.
        using var host = new HeadlessHost(content.Path, "Assets/Scenes/Main.scene.json");

        var canvas = SceneObject.Find("Canvas")!;
        var game = SceneObject.Find("Game")!;
        // Off adds no entry, because a component on an inactive object does not wake.
        Assert.Equal(new[] { "Canvas+canvas", "Game+canvas" }, Mover.Woken);
        Assert.Equal(new[] { "Canvas", "Game", "Off", "Camera" }, Platform.Scene.RootObjects.Select(o => o.Name));
        Assert.Same(canvas, game.GetComponent<Mover>()!.Target);
        Assert.Same(SceneObject.Find("Eye")!.Transform, game.GetComponent<Mover>()!.Anchor);
        // Off is reached through its place in the root list, which holds inactive roots too.
        Assert.False(Platform.Scene.RootObjects[2].ActiveSelf);
    }

    [Fact]
    public void Rect_transform_takes_anchors_pivot_size_and_position()
    {
        content.Write("Assets/Panel.prefab", """
        { "name": "Panel", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 0.5], "pivot": [0.5, 0],
            "sizeDelta": [-20, 40], "anchoredPosition": [0, 12], "scale": [1, 1, 1] },
          "children": [ { "id": "ref-me" } ],
          "components": [ { "type": "Mover", "Anchor": { "ref": "ref-me" } } ] }
        """);

        var panel = Templates.LoadTemplate("Assets/Panel.prefab");

        var rect = Assert.IsType<RectTransform>(panel.Transform);
        Assert.Equal((new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal(new Vector2(-20, 40), rect.SizeDelta);
        // The file gives two numbers for a three-part position, and z becomes 0.
        Assert.Equal(new Vector3(0, 12, 0), rect.AnchoredPosition);
        // The child must hang from the very RectTransform that the panel ends up with, not from a
        // plain Transform it had earlier.
        Assert.Same(rect, panel.GetComponent<Mover>()!.Anchor!.Parent);
    }

    [Fact]
    public void Rect_transform_offsets_stretch_the_rectangle_between_its_anchors()
    {
        content.Write("Assets/Bar.prefab", """
        { "name": "Bar", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [10, 20], "offsetMax": [-30, -40] } }
        """);

        var rect = Assert.IsType<RectTransform>(Templates.LoadTemplate("Assets/Bar.prefab").Transform);

        Assert.Equal((new Vector2(10, 20), new Vector2(-30, -40)), (rect.OffsetMin, rect.OffsetMax));
        // The size follows from the offsets as max minus min: -30 - 10 = -40 and -40 - 20 = -60.
        // It is negative because the anchors span the parent and the offsets pull both edges
        // inwards.
        Assert.Equal(new Vector2(-40, -60), rect.SizeDelta);
    }

    [Fact]
    public void The_controls_load_from_their_documented_template_keys_and_their_copies_keep_them()
    {
        // The order of keys matters here. Text stands before CharacterLimit, and Value 7 before
        // MaxValue 10, so neither may be lost or left uncut because its limit is read later.
        content.Write("Assets/Settings.prefab", """
            { "rectTransform": { "sizeDelta": [600, 400] }, "children": [
              { "name": "Name", "rectTransform": { "anchoredPosition": [0, 120], "sizeDelta": [520, 64] },
                "components": [ { "type": "TextField", "Text": "A very long player name", "CharacterLimit": 16, "Placeholder": "Your name",
                  "FontSize": 30, "TextColor": "#102030", "FocusColor": "#00FF00" } ] },
              { "name": "Music", "rectTransform": { "anchoredPosition": [0, 20], "sizeDelta": [520, 44] },
                "components": [ { "type": "Slider", "Value": 7, "MaxValue": 10, "WholeNumbers": true, "KeyStep": 2, "Color": "#FFFFFF33" } ] },
              { "name": "Mute", "rectTransform": { "anchoredPosition": [0, -60], "sizeDelta": [100, 50] },
                "components": [ { "type": "Toggle", "IsOn": true, "Interactable": false, "OnColor": "#00AA00" } ] } ] }
            """);
        // The template is copied under a canvas while the scene is built. Templates stay outside
        // the scene, so the searches below find the copies, and the checks cover loading and
        // copying together.
        using var scene = new HeadlessHost(() => SceneObject.Instantiate(Templates.LoadTemplate("Assets/Settings.prefab"), UIScene.Canvas()),
            contentFolder: content.Path);

        var field = Scene.FindObjectOfType<TextField>()!;
        var slider = Scene.FindObjectOfType<Slider>()!;
        var toggle = Scene.FindObjectOfType<Toggle>()!;
        // The text is cut to its first 16 characters, spaces included, which ends it in the middle
        // of "player".
        Assert.Equal(("A very long play", 16, "Your name", 30f), (field.Text, field.CharacterLimit, field.Placeholder, field.FontSize));
        Assert.Equal((Color.FromHex("#102030"), Color.FromHex("#00FF00")), (field.TextColor, field.FocusColor));
        // The slider reads 7 rather than 1, so the default maximum did not cut the value before
        // the new one was read.
        Assert.Equal((7f, 10f, true, 2f), (slider.Value, slider.MaxValue, slider.WholeNumbers, slider.KeyStep));
        Assert.Equal(Color.FromHex("#FFFFFF33"), slider.Color);
        Assert.Equal((true, false, Color.FromHex("#00AA00")), (toggle.IsOn, toggle.Interactable, toggle.OnColor));
    }

    /// <summary>
    /// Two files shared by several tests: a template with a Mover, and a record whose tmpPlayer
    /// refers to that template. Loading the record therefore needs both, so they are written
    /// together.
    /// </summary>
    private void WriteDotAndRecord()
    {
        content.Write("Assets/Dot.prefab", """{ "name": "Dot", "components": [ { "type": "Mover", "Count": 1 } ] }""");
        content.Write("Assets/Resources/Config/Level_0.json", """
        { "type": "TestRecord", "values": { "tmpSpeed": 6.5, "tmpPlayer": { "asset": "Assets/Dot.prefab" } } }
        """);
    }
}
