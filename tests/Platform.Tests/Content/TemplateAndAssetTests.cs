using Platform.Content;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Content;

public sealed class TemplateAndAssetTests
{
    /// <summary>A library of its own, whose content may name this file's types.</summary>
    private static ContentLibrary Library(string root) => new(root, new TypeRegistry(ContentBinding.PlatformTestsTypes.AddTo));

    public sealed class SharedCounter : DataAsset
    {
        public static int startUps;

        public int value;

        [Editable]
        private SharedCounter? _other;

        public SharedCounter? other => _other;

        public int valueAtStartUp = -1;

        protected override void OnLoaded()
        {
            startUps++;
            valueAtStartUp = value;
        }
    }

    public sealed class TextureHolder : DataAsset
    {
        public Platform.Rendering.Texture2D? texture;
    }

    public sealed class TemplateLink : Component
    {
        public static int created;

        public SceneObject? target;

        public SharedCounter? counter;

        public Tuning tuning = new() { speed = 5, steps = 3 };

        protected override void OnCreated() => created++;
    }

    public struct Tuning
    {
        public int speed;
        public int steps;
    }

    private const string Template = """
        { "root": { "name": "Level", "position": [1, 2, 3], "components": [ { "type": "TemplateLink", "fields": { "target": "Eye", "counter": "assets/a.json", "tuning": { "speed": 9 } } } ],
            "children": [ { "name": "Eye" }, { "name": "Arm", "children": [ { "name": "Hand" } ] } ] } }
        """;

    [Fact]
    public void A_template_made_at_run_time_reads_as_a_file_would_keeps_its_own_copy_and_a_new_one_takes_its_path()
    {
        string root = ContentFolder.With(("assets/a.json", """{ "type": "SharedCounter", "fields": { "value": 1 } }"""));
        using var world = new TestWorld(root);
        var made = System.Text.Json.Nodes.JsonNode.Parse(Template)!.AsObject();
        // Single-precision numbers, as a generator writes them.
        made["root"]!["position"] = new System.Text.Json.Nodes.JsonArray(1.5f, 2f, 3f);
        var template = world.host.content.Provide("made/level.json", made);
        made["root"]!["name"] = "Later";

        var level = world.host.Instantiate(template);
        Assert.Equal("Level", level.name);
        Assert.Equal(new System.Numerics.Vector3(1.5f, 2f, 3f), level.transform.position);
        Assert.Same(world.host.content.LoadAsset<SharedCounter>("assets/a.json"), level.GetComponent<TemplateLink>()!.counter);
        Assert.Same(template, world.host.content.LoadTemplate("made/level.json"));
        world.host.content.Provide("made/level.json", made);
        Assert.Equal("Later", world.host.Instantiate(world.host.content.LoadTemplate("made/level.json")).name);
    }

    [Fact]
    public void Each_instantiation_builds_a_fresh_hierarchy_whose_references_point_into_itself()
    {
        string root = ContentFolder.With(
            ("templates/level.json", Template),
            ("assets/a.json", """{ "type": "SharedCounter", "fields": { "value": 1 } }"""));
        using var world = new TestWorld(root);
        TemplateLink.created = 0;
        var template = world.host.content.LoadTemplate("templates/level.json");

        var first = world.host.Instantiate(template);
        var second = world.host.Instantiate(template);
        first.transform.Find("Arm/Hand")!.sceneObject.name = "Changed";

        Assert.NotSame(first, second);
        Assert.Equal("Hand", second.transform.Find("Arm/Hand")!.sceneObject.name);
        Assert.Same(first.transform.Find("Eye")!.sceneObject, first.GetComponent<TemplateLink>()!.target);
        Assert.Same(second.transform.Find("Eye")!.sceneObject, second.GetComponent<TemplateLink>()!.target);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), second.transform.position);
        // The record field starts from its default and takes only what the entry names.
        Assert.Equal(new Tuning { speed = 9, steps = 3 }, second.GetComponent<TemplateLink>()!.tuning);
        Assert.Same(first.GetComponent<TemplateLink>()!.counter, second.GetComponent<TemplateLink>()!.counter);
        // The template's own prototype never comes to life; only the two copies did.
        Assert.Equal(2, TemplateLink.created);
        Assert.Same(template.prototype, template.prototype);
        Assert.Equal(2, world.host.scenes.roots.Count());

        // A component of a template's prototype stands for the template: instantiating it copies the whole template.
        var third = world.host.Instantiate(template.prototype.GetComponent<TemplateLink>()!);
        Assert.NotSame(template.prototype, third.sceneObject);
        Assert.Equal(3, TemplateLink.created);
    }

    [Fact]
    public void Data_assets_load_once_per_library_shared_by_reference_with_one_start_up_after_their_fields()
    {
        string root = ContentFolder.With(
            ("assets/a.json", """{ "type": "SharedCounter", "fields": { "value": 1, "_other": "assets/b.json" } }"""),
            ("assets/b.json", """{ "type": "Platform.Tests.Content.TemplateAndAssetTests+SharedCounter", "fields": { "value": 2, "_other": "./assets/a.json" } }"""));
        SharedCounter.startUps = 0;
        using var world = new TestWorld(root);
        var a = world.host.content.LoadAsset<SharedCounter>("assets/a.json");
        var b = world.host.content.LoadAsset<SharedCounter>("assets/b.json");

        Assert.Same(b, a.other);
        Assert.Same(a, b.other);
        Assert.Same(a, world.host.content.LoadAsset("assets/a.json"));
        Assert.Equal(2, SharedCounter.startUps);
        Assert.Equal((1, 2), (a.valueAtStartUp, b.valueAtStartUp));

        var fresh = Library(root).LoadAsset<SharedCounter>("assets/a.json");
        Assert.NotSame(a, fresh);
        Assert.Equal(4, SharedCounter.startUps);
    }

    [Fact]
    public void Checking_all_content_runs_start_ups_only_once_everything_has_passed()
    {
        string good = ContentFolder.With(
            ("assets/a.json", """{ "type": "SharedCounter", "fields": { "value": 1 } }"""),
            ("scenes/S.json", """{ "objects": [ { "name": "L", "components": [ { "type": "TemplateLink", "fields": { "counter": "assets/a.json" } } ] } ] }"""));
        SharedCounter.startUps = 0;
        var library = Library(good);
        library.CheckAll();
        Assert.Equal(1, SharedCounter.startUps);
        Assert.Same(library.LoadAsset("assets/a.json"), library.LoadAsset("assets/a.json"));
        Assert.Equal(1, SharedCounter.startUps);

        string broken = ContentFolder.With(
            ("assets/a.json", """{ "type": "SharedCounter", "fields": { "value": 1 } }"""),
            ("scenes/S.json", """{ "objects": [ { "name": "L", "components": [ { "type": "Nothing" } ] } ] }"""));
        Assert.Throws<ContentException>(Library(broken).CheckAll);
        Assert.Equal(1, SharedCounter.startUps);
    }

    /// <summary>Says what is wrong once every field of its file is set, looking through a reference.</summary>
    public sealed class PairedWithTarget : Component, IContentCheck
    {
        public SceneObject? target;

        public string? CheckContent() => target?.name == "Eye" ? null : $"paired with '{target?.name}', not with an eye";
    }

    [Fact]
    public void A_component_that_finds_its_content_wrong_is_a_content_error_naming_file_and_entry()
    {
        const string pair = """{ "root": { "name": "Head", "components": [ { "type": "PairedWithTarget", "fields": { "target": "{0}" } } ], "children": [ { "name": "Eye" }, { "name": "Ear" } ] } }""";
        using var world = new TestWorld(ContentFolder.With(("templates/good.json", pair.Replace("{0}", "Eye", StringComparison.Ordinal))));
        world.host.content.CheckAll();

        var bad = Library(ContentFolder.With(("templates/bad.json", pair.Replace("{0}", "Ear", StringComparison.Ordinal))));
        var fault = Assert.Throws<ContentException>(bad.CheckAll);
        Assert.Equal("templates/bad.json: object \"Head\" component PairedWithTarget: paired with 'Ear', not with an eye", fault.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Checking_all_content_gives_the_images_it_names_as_a_plain_load_would_and_names_a_broken_one(bool broken)
    {
        string root = ContentFolder.With(
            ("assets/good.json", """{ "type": "TextureHolder", "fields": { "texture": "textures/star.png" } }"""),
            ("assets/other.json", """{ "type": "TextureHolder", "fields": { "texture": "./textures/star.png" } }"""));
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        File.Copy(Path.Combine(ContentRoots.Game, "textures/stencils/star.png"), Path.Combine(root, "textures/star.png"));
        if (broken)
        {
            File.WriteAllBytes(Path.Combine(root, "textures/bad.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
            File.WriteAllText(Path.Combine(root, "assets/bad.json"), """{ "type": "TextureHolder", "fields": { "texture": "textures/bad.png" } }""");
            var e = Assert.Throws<ContentException>(Library(root).CheckAll);
            Assert.Contains("textures/bad.png", e.Message);
            Assert.Contains("not a readable image", e.Message);
            return;
        }
        var library = Library(root);
        library.CheckAll();
        var checkedTexture = library.LoadAsset<TextureHolder>("assets/good.json").texture!;
        Assert.Same(checkedTexture, library.LoadAsset<TextureHolder>("assets/other.json").texture);
        var plain = Library(root).LoadTexture("textures/star.png");
        Assert.Equal((plain.width, plain.height), (checkedTexture.width, checkedTexture.height));
        Assert.True(plain.pixels.AsSpan().SequenceEqual(checkedTexture.pixels));
    }

    public sealed class PictureUser : Component
    {
        public Platform.Rendering.Texture2D? picture;
    }

    public sealed class TemplateHolder : DataAsset
    {
        public Template? level;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Checking_all_content_lets_go_of_each_template_and_its_own_pictures_and_still_names_a_broken_last_one(bool broken)
    {
        // More templates than pictures decoded at once, each with its own picture, and one held by an asset; the
        // first picture is named again by a later template, so the check keeps it for that one, and no longer.
        int count = (PicturePrefetch.inFlight * 2) + 3;
        var files = new List<(string, string)>
        {
            ("assets/holder.json", """{ "type": "TemplateHolder", "fields": { "level": "templates/t000.json" } }"""),
            ("templates/z_again.json", """{ "root": { "name": "L", "components": [ { "type": "PictureUser", "fields": { "picture": "textures/p000.png" } } ] } }"""),
        };
        for (int i = 0; i < count; i++)
        {
            files.Add(($"templates/t{i:D3}.json", $$"""{ "root": { "name": "L", "components": [ { "type": "PictureUser", "fields": { "picture": "textures/p{{i:D3}}.png" } } ] } }"""));
        }
        string root = ContentFolder.With([.. files]);
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        for (int i = 0; i < count; i++)
        {
            File.Copy(Path.Combine(ContentRoots.Game, "textures/stencils/star.png"), Path.Combine(root, $"textures/p{i:D3}.png"));
        }
        if (broken)
        {
            File.WriteAllBytes(Path.Combine(root, $"textures/p{count - 1:D3}.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
            var e = Assert.Throws<ContentException>(Library(root).CheckAll);
            Assert.Contains($"textures/p{count - 1:D3}.png", e.Message);
            return;
        }
        var library = Library(root);
        library.CheckAll();

        Assert.Equal(0, library.texturesHeld);
        var held = library.LoadAsset<TemplateHolder>("assets/holder.json").level!;
        Assert.False(held.isRead);
        var picture = held.prototype.GetComponent<PictureUser>()!.picture!;
        Assert.Equal("p000", picture.name);
    }

    [Fact]
    public void A_scene_build_lets_go_of_pictures_neither_the_scene_on_screen_nor_the_one_before_asked_for()
    {
        string root = ContentFolder.With(
            ("assets/none.json", """{ "type": "TemplateHolder", "fields": {} }"""),
            ("templates/next.json", """{ "root": { "name": "L", "components": [ { "type": "PictureUser", "fields": { "picture": "textures/a.png" } } ] } }"""));
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        foreach (string name in new[] { "a", "b" })
        {
            File.Copy(Path.Combine(ContentRoots.Game, "textures/stencils/star.png"), Path.Combine(root, $"textures/{name}.png"));
        }
        var library = Library(root);

        library.SceneBuildStarts(); // the scene on screen asks for both
        var a = library.LoadSprite("textures/a.png");
        var b = library.LoadSprite("textures/b.png");
        library.SceneBuildStarts(); // the next one, built while that one shows, asks for b alone
        Assert.Same(b, library.LoadSprite("textures/b.png"));
        Assert.Equal(2, library.texturesHeld);

        // Decoded for a renderer that never takes it, as in a run without a window.
        library.Prepare(library.LoadTemplate("templates/next.json"));

        library.SceneBuildStarts(); // the one after: a was last wanted two builds ago
        Assert.Equal(1, library.texturesHeld);
        Assert.False(library.TryTakePrepared(out _));
        Assert.Same(b, library.LoadSprite("textures/b.png"));
        var again = library.LoadSprite("textures/a.png");
        Assert.NotSame(a, again);
        Assert.True(a.texture.pixels.AsSpan().SequenceEqual(again.texture.pixels));
    }
}
