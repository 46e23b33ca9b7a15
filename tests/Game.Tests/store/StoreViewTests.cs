/*
 * Tests the components that show a store: the panel that makes one view per product, the manager
 * that switches panels, and the paint colour that follows the selection. The constructor writes
 * two small templates to a scratch folder, and Panel uses the one with a ProductView to build a
 * panel object in code. Components take their fields before their object is placed in the world,
 * because placing is what starts them. Views then reads the generated views back from the panel's
 * first child.
 */
using System.Reflection;
using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using store;
using TestSupport;
using static Game.Tests.store.StoreFixture;

namespace Game.Tests.store;

public sealed class StoreViewTests : IDisposable
{
    private readonly TestWorld _world;

    public StoreViewTests()
    {
        string root = ContentRoots.Scratch();
        // The templates are on disk before the world is created on this folder. Plain.json lacks a
        // ProductView on purpose, for the test of a refused template.
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "templates", "View.json"), """{ "root": { "name": "View", "components": [ { "type": "UiRect" }, { "type": "store.ProductView" } ] } }""");
        File.WriteAllText(Path.Combine(root, "templates", "Plain.json"), """{ "root": { "name": "Plain", "components": [ { "type": "UiRect" } ] } }""");
        _world = new TestWorld(root);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Contents must be the first child, since Views looks there. The fields and the active flag
    /// are set before Place, so the panel finds its store and template when it starts, and an
    /// inactive one waits until it is activated.
    /// </summary>
    private StoreViewPanel Panel(Store store, string name = "Panel", bool active = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiRect>();
        var contents = new SceneObject("Contents");
        var contentsRect = contents.AddComponent<UiRect>();
        contents.AddComponent<LayoutRow>().fitContent = true;
        contents.transform.SetParent(obj.transform, keepWorldPose: false);
        var panel = obj.AddComponent<StoreViewPanel>();
        FieldWriter.Set(panel, "_store", store);
        FieldWriter.Set(panel, "_productViewPrefab", _world.host.content.LoadTemplate("templates/View.json").prototype.GetComponent<ProductView>());
        FieldWriter.Set(panel, "_contents", contentsRect);
        obj.SetActive(active);
        _world.host.Place(obj);
        return panel;
    }

    private static List<ProductView> Views(StoreViewPanel panel) =>
        [.. panel.sceneObject.transform.children[0].children.Select(t => t.sceneObject.GetComponent<ProductView>()!)];

    [Fact]
    public void An_enabled_panel_holds_one_view_per_product_in_store_order_and_lays_them_out_at_once()
    {
        var store = Make(Products(0, 0, 0));

        var panel = Panel(store);

        var views = Views(panel);
        Assert.Equal([0, 1, 2], views.Select(v => v.product!.id));
        Assert.All(views, v => Assert.Same(store, v.store));
        // The row puts the views at x 50, 150 and 250, so subtracting 50 gives 0, 100 and 200. No
        // frame is run first, which shows that the layout happens during placing.
        Assert.Equal([0f, 100f, 200f], views.Select(v => v.GetComponent<UiRect>()!.anchoredPosition.X - 50));
    }

    [Fact]
    public void Enabling_the_panel_again_reuses_its_views()
    {
        var panel = Panel(Make(Products(0, 0, 0)));
        var first = Views(panel);

        // Hiding and showing must leave the same views in the same order; new ones would differ
        // from those in first.
        panel.OnHidedPanel();
        panel.OnShowedPanel();

        Assert.Equal(first, Views(panel));
    }

    [Fact]
    public void A_destroyed_view_stops_following_its_product()
    {
        var products = Products(0, 0);
        var store = Make(products);
        var panel = Panel(store);
        var view = Views(panel)[0];

        _world.host.Destroy(view.sceneObject);
        _world.RunFrames(1);

        Assert.True(view.isDestroyed);
        // An event's backing field is null once its last handler is gone. Product 0 must have none
        // after its view is destroyed, while product 1 still has its living view attached.
        var handlers = typeof(ProductSO).GetField("_handleStateChanged", BindingFlags.NonPublic | BindingFlags.Instance)!;
        Assert.Null(handlers.GetValue(products[0]));
        Assert.NotNull(handlers.GetValue(products[1]));
    }

    [Fact]
    public void The_panels_manager_hides_the_current_panel_before_showing_the_next()
    {
        var store = Make(Products(0));
        var first = Panel(store, "First");
        var second = Panel(store, "Second", active: false);
        var managerObject = new SceneObject("Manager");
        var manager = managerObject.AddComponent<StoresPanelsManager>();
        FieldWriter.Set(manager, "_storesPanels", new[] { first, second });
        // Gives the manager a current panel to hide when it switches to index 1.
        manager.currentPanel = first;
        _world.host.Place(managerObject);
        int enables = 0;
        second.sceneObject.AddComponent<screens.EnableCounter>().enabledOnce += () => enables++;

        manager.ShowPanel(1);
        Assert.False(first.sceneObject.activeSelf);
        Assert.True(second.sceneObject.activeSelf);

        // Showing the panel that is already current must not switch it off and on again, so the
        // count of enables stays at 1.
        manager.ShowPanel(1);
        Assert.True(second.sceneObject.activeSelf);
        Assert.Equal(1, enables);
        Assert.Same(second, manager.currentPanel);
    }

    [Fact]
    public void The_panels_manager_refuses_an_index_outside_its_panels_and_needs_no_current_panel()
    {
        var store = Make(Products(0));
        var only = Panel(store, "Only", active: false);
        var managerObject = new SceneObject("Manager");
        var manager = managerObject.AddComponent<StoresPanelsManager>();
        FieldWriter.Set(manager, "_storesPanels", new[] { only });
        _world.host.Place(managerObject);

        // Index 3 with a single panel logs the range error and leaves currentPanel null. The valid
        // call that follows works even though there is no panel to hide.
        manager.ShowPanel(3);
        Assert.Equal(["The id is out of array lenght: ID 3, Array Lenght: 1"], _world.log.Messages(LogLevel.Error));
        Assert.Null(manager.currentPanel);

        manager.ShowPanel(0);
        Assert.Same(only, manager.currentPanel);
        Assert.True(only.sceneObject.activeSelf);
    }

    [Fact]
    public void A_template_without_a_product_view_is_refused_with_the_error_and_cleared()
    {
        var panel = Panel(Make(Products(0)), active: false);

        // Panel has already set a valid template, so a null field afterwards shows that the
        // refused edit cleared it.
        panel.OnSettingsEdited(_world.host.content.LoadTemplate("templates/Plain.json").prototype);

        Assert.Equal([StoreViewPanel.MissingViewError], _world.log.Messages(LogLevel.Error));
        Assert.Equal("ProductView Component not exist please place an object with existing ProductView", StoreViewPanel.MissingViewError);
        Assert.Null(FieldWriter.Get(panel, "_productViewPrefab"));
    }

    [Fact]
    public void The_selected_paint_colour_follows_the_stores_selection()
    {
        var products = Products(0, 0);
        products[0].color = new Color(1, 0, 0);
        products[1].color = new Color(0, 0, 1);
        var store = Make(products, new StoreData { idSelectedProduct = 0, isBoughtProducts = [true, true] });
        var obj = new SceneObject("Underlay");
        var mesh = obj.AddComponent<MeshRenderer>();
        // Grey matches neither product, so the red seen after placing must come from the selected
        // product 0.
        mesh.material.color = new Color(0.5f, 0.5f, 0.5f);
        FieldWriter.Set(obj.AddComponent<SelectedPaintColour>(), "_store", store);

        _world.host.Place(obj);
        Assert.Equal(new Color(1, 0, 0), mesh.material.color);

        store.SelectProduct(1);
        Assert.Equal(new Color(0, 0, 1), mesh.material.color);

        _world.host.Destroy(obj);
        _world.RunFrames(1);
        store.BuyProduct(0);
        // Product 0 is red and becomes the selection again, but the mesh stays blue, so the
        // destroyed component no longer listens to the store.
        store.SelectProduct(0);
        Assert.Equal(new Color(0, 0, 1), mesh.material.color);
    }

    [Fact]
    public void With_nothing_selected_the_paint_keeps_its_own_colour()
    {
        // The fixture's default record selects -1, so there is no product to take a colour from
        // and the grey must stay.
        var store = Make(Products(0));
        var obj = new SceneObject("Underlay");
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.material.color = new Color(0.5f, 0.5f, 0.5f);
        FieldWriter.Set(obj.AddComponent<SelectedPaintColour>(), "_store", store);

        _world.host.Place(obj);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), mesh.material.color);
    }
}
