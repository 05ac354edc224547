/*
 * Checks how Resources finds and loads files from a temporary content folder. The constructor
 * registers this assembly's types, starts a host on the folder and writes the files the tests
 * read, all under Assets/Resources. Paths given to Load start from there and have no extension.
 * Dispose ends the host before its folder is deleted.
 */
namespace Platform.Tests;

public sealed class ResourcesTests : IDisposable
{
    private const string OnePixelPng = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAABCAAAAAA+i0toAAAADElEQVR4nGNgOCEIAAGlANoP/HfoAAAAAElFTkSuQmCC";

    private readonly TempFolder content = new();
    private readonly HeadlessHost host;

    public ResourcesTests()
    {
        // The "type" names in the files below, such as TestRecord and Mover, are resolved through
        // the registry, so this must come before any load.
        TypeRegistry.RegisterAssembly(typeof(ResourcesTests).Assembly);
        host = new HeadlessHost(static () => { }, contentFolder: content.Path);
        content.Write("Assets/Resources/Config/Level_0.json", """{ "type": "TestRecord", "values": { "ID": 10 } }""");
        // Shares its beginning with Level_0 but holds ID 99, so a lookup by prefix could show up
        // as a wrong ID.
        content.Write("Assets/Resources/Config/Level_0x.json", """{ "type": "TestRecord", "values": { "ID": 99 } }""");
        content.Write("Assets/Resources/Config/Data.json", """{ "type": "OtherRecord", "values": { "Value": 3 } }""");
        content.Write("Assets/Resources/Rules.json", """{ "RuleInfo": [ { "Id": 10 } ] }""");
        content.Write("Assets/Resources/UI/UI_Start.prefab", """{ "components": [ { "type": "Mover" } ] }""");
        // Written before a.json, so the order expected of LoadAll cannot come from the order of
        // creation.
        content.Write("Assets/Resources/Info/b.json", """{ "type": "TestRecord", "values": { "ID": 2 } }""");
        content.Write("Assets/Resources/Info/a.json", """{ "type": "TestRecord", "values": { "ID": 1 } }""");
        content.Write("Assets/Resources/Info/c.json", """{ "type": "OtherRecord" }""");
        content.Write("Assets/Resources/Info/Sub/d.json", """{ "type": "TestRecord", "values": { "ID": 4 } }""");
        Directory.CreateDirectory(Path.Combine(content.Path, "Assets/Resources/Icons"));
        File.WriteAllBytes(Path.Combine(content.Path, "Assets/Resources/Icons/dot.png"), Convert.FromBase64String(OnePixelPng));
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Load_finds_the_file_by_path_without_extension_as_the_asked_type()
    {
        var level = Resources.Load<TestRecord>("Config/Level_0");
        Assert.Equal((10, "Level_0"), (level!.ID, level.Name));
        // Asking by the base type gives the very same object, so a file already loaded is not read
        // into a second record.
        Assert.Same(level, Resources.Load<DataRecord>("Config/Level_0"));
        Assert.Equal(3, Resources.Load<OtherRecord>("Config/Data")!.Value);

        // Asked for as another type the same file is no match.
        Assert.Null(Resources.Load<OtherRecord>("Config/Level_0"));
        // A missing file and a missing folder both give null, not an exception.
        Assert.Null(Resources.Load<TestRecord>("Config/Level_1"));
        Assert.Null(Resources.Load<TestRecord>("Nowhere/Level_0"));
    }

    [Fact]
    public void Any_file_loads_as_text_and_templates_and_pictures_by_their_own_types()
    {
        Assert.Contains("RuleInfo", Resources.Load<TextAsset>("Rules")!.Text);
        Assert.Equal("Rules", Resources.Load<TextAsset>("Rules")!.Name);

        var panel = Resources.Load<SceneObject>("UI/UI_Start")!;
        // Asking for a component type on a template gives the component on that same shared
        // template object.
        Assert.Same(panel.GetComponent<Mover>(), Resources.Load<Mover>("UI/UI_Start"));

        var sprite = Resources.Load<Sprite>("Icons/dot")!;
        Assert.Same(Resources.Load<Texture2D>("Icons/dot"), sprite.Texture);
        Assert.Equal(("dot", 3), (sprite.Name, sprite.Texture!.Width));
    }

    [Fact]
    public void A_json_file_that_is_neither_record_nor_template_fails_loudly_unless_read_as_text()
    {
        var error = Assert.Throws<ContentException>(() => Resources.Load<DataRecord>("Rules"));
        // The error names the file relative to the content folder, with its extension, and the
        // JSON path of the entry that did not fit.
        Assert.Equal("Assets/Resources/Rules.json", error.File);
        Assert.Equal("$.RuleInfo", error.JsonPath);
    }

    [Fact]
    public void LoadAll_gives_the_folders_matching_files_in_name_order_without_subfolders()
    {
        var records = Resources.LoadAll<TestRecord>("Info");
        // Of the files in Info, c is left out by its type and d by its subfolder. Asking for the
        // base type below takes c in as well.
        Assert.Equal(new[] { 1, 2 }, records.Select(r => r.ID));
        Assert.Equal(new[] { "a", "b", "c" }, Resources.LoadAll<DataRecord>("Info").Select(r => r.Name));
        // A missing folder gives an empty result, where Load gives null.
        Assert.Empty(Resources.LoadAll<TestRecord>("Missing"));
    }

    /// <summary>
    /// Counted from Assets/Resources, the paths lead to Assets/secret and to "outside" at the
    /// content root. Both climb out of the resources folder, and that throws instead of giving null
    /// like a missing file.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Config/../../../outside")]
    public void Paths_cannot_leave_the_content_folder(string path) =>
        Assert.Throws<ContentException>(() => Resources.Load<TextAsset>(path));
}
