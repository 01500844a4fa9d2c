/*
 * Checks the workshop's two purchases, a new box and more income: when their buttons are enabled,
 * what a purchase takes and changes, and what the labels say. Button tests go through the nested
 * Shop, which adds a UI manager with buttons and price labels to a WorkshopFixture. Label tests
 * that depend on the scene's name load a small scene into a bare World instead, and they clear the
 * static event bus themselves. Prices come from the fixture's lists, 50 then 60 for boxes and 100
 * then 150 for income, indexed by the purchase level.
 */
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.UI;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Tests.Workshop;

public class ShopTests
{
    /// <summary>
    /// A workshop with a small shop UI on top. It owns the fixture, so disposing it also disposes
    /// the world's save folder and clears the event bus.
    /// </summary>
    sealed class Shop : IDisposable
    {
        public Shop(int slots = 2)
        {
            Workshop = new WorkshopFixture(slots);
            Ui = Workshop.World.CreateObject("Hud").AddComponent<UIManager>();
            Ui.data = Workshop.Data;
            // No button is assigned to the manager here. It receives the price label, which is
            // created as a child of its button.
            Ui.addPriceTxt = PriceOn(AddButton = ButtonNamed("AddButton"));
            Ui.incomePriceTxt = PriceOn(IncomeButton = ButtonNamed("IncomeButton"));
            // Data and labels are set before this first frame, so the manager does not run a frame
            // without them.
            Workshop.Frames(1);
        }

        public WorkshopFixture Workshop { get; }
        public UIManager Ui { get; }
        public Button AddButton { get; }
        public Button IncomeButton { get; }
        public GameData Data => Workshop.Data;

        Button ButtonNamed(string name) => Workshop.World.CreateObject(name).AddComponent<Button>();

        TextLabel PriceOn(Button button) => Workshop.World.CreateObject("Price", button.Transform).AddComponent<TextLabel>();

        public void Dispose() => Workshop.Dispose();
    }

    [Theory]
    [InlineData(50f, 0, true)]      // exactly the price, a slot free
    [InlineData(49.9f, 0, false)]
    [InlineData(5000f, 2, false)]   // the board full, whatever the money
    public void The_box_button_is_enabled_only_while_the_player_can_pay_and_a_slot_is_free(float money, int boxesOnBoard, bool enabled)
    {
        using var shop = new Shop(slots: 2);
        // Give sends the box request directly without pressing the button, and waits until the box
        // has landed.
        for (int i = 0; i < boxesOnBoard; i++) shop.Workshop.Give(BoxLevel.Level1);
        // Set last, so the amount under test is what the check below sees.
        shop.Data.totalMoney = money;

        shop.Ui.InteractableCheck();

        Assert.Equal(enabled, shop.AddButton.interactable);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(99f, false)]
    public void The_income_button_is_enabled_only_while_the_player_can_pay(float money, bool enabled)
    {
        using var shop = new Shop();
        // Two boxes fill both slots, so the case with 100 shows that a full board does not block
        // income, unlike box purchases.
        shop.Workshop.Give(BoxLevel.Level1);
        shop.Workshop.Give(BoxLevel.Level1);
        shop.Data.totalMoney = money;

        shop.Ui.InteractableCheck();

        Assert.Equal(enabled, shop.IncomeButton.interactable);
    }

    [Fact]
    public void Buying_a_box_pays_its_price_raises_the_price_level_and_springs_a_first_level_box_from_the_hatch()
    {
        using var shop = new Shop();
        shop.Data.totalMoney = 120f;

        shop.Ui.AddButton();
        shop.Workshop.Seconds(0.3f);

        // 120 less the first price of 50 leaves 70, and the price level moves from 0 to 1.
        Assert.Equal((70f, 1), (shop.Data.totalMoney, shop.Data.AddLevel));
        Assert.Equal([BoxLevel.Level1, null], shop.Workshop.Board());
        // Single also proves that one purchase sends one request, as it throws on none or on
        // several.
        var request = shop.Workshop.Broadcasts.Single(b => b.Event == GameEvent.OnAddBox).Values;
        // The request carries the level as a number, 0 for Level1, and the object the box springs
        // from.
        Assert.Equal([0, shop.Workshop.Add.SceneObject], request);
        Assert.Equal(1, Engine.Platform.Haptics.Of(shop.Workshop.World).PulseCount);

        shop.Ui.AddButton();
        // Level 1 is the last index of the price list, so the second box costs 60 and the level
        // stays at 1.
        Assert.Equal((10f, 1), (shop.Data.totalMoney, shop.Data.AddLevel));   // the last price stays
    }

    [Fact]
    public void Buying_income_pays_its_price_raises_the_income_level_and_pops()
    {
        using var shop = new Shop();
        shop.Data.totalMoney = 300f;

        shop.Ui.IncomeButton();

        Assert.Equal((200f, 1), (shop.Data.totalMoney, shop.Data.IncomeLevel));
        Assert.Contains(shop.Workshop.Sounds(), s => s is [GameSounds.PopUpClip, 0.8f]);
        shop.Ui.IncomeButton();
        // The same ceiling as for boxes: the second purchase costs 150, and level 1 remains the
        // last.
        Assert.Equal((50f, 1), (shop.Data.totalMoney, shop.Data.IncomeLevel));
    }

    /// <summary>
    /// The same price of 172.8 is used for both labels, so the difference in format comes from the
    /// labels. In a scene of another name both keep the dash they started with.
    /// </summary>
    [Theory]
    [InlineData("Merge_Scene", "$172.8", "$173")]
    [InlineData("Level_1", "-", "-")]
    public void The_price_labels_show_income_in_general_form_and_boxes_rounded_in_the_workshop_only(string scene, string income, string box)
    {
        var data = new GameData { incomePriceList = [172.8f], addBoxPriceList = [172.8f] };
        var world = new World();
        TextLabel incomeLabel = null!, boxLabel = null!;
        world.LoadSceneNow(new ActionScene(scene, w =>
        {
            var ui = w.CreateObject("Hud").AddComponent(new UIManager { data = data });
            ui.incomePriceTxt = incomeLabel = w.CreateObject("IncomePrice").AddComponent(new TextLabel { text = "-" });
            ui.addPriceTxt = boxLabel = w.CreateObject("BoxPrice").AddComponent(new TextLabel { text = "-" });
        }));
        try
        {
            // Twelve frames are 0.2 s, time for the scene's components to start and write their
            // labels.
            for (int i = 0; i < 12; i++) world.Step(1f / 60f);
            Assert.Equal((income, box), (incomeLabel.text, boxLabel.text));
        }
        finally { EventManager.Clear(); }
    }

    /// <summary>
    /// Levels count from 0 in the data and from 1 on the button. At level 0 the text looks one
    /// entry ahead, to 1.25; at level 2 there is no entry ahead, so it shows the current 1.5
    /// without "next"; with no values it shows the level alone.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1f, 1.25f, 1.5f }, "Lvl. 1 • next ×1.25")]
    [InlineData(1, new[] { 1f, 1.25f, 1.5f }, "Lvl. 2 • next ×1.5")]
    [InlineData(2, new[] { 1f, 1.25f, 1.5f }, "Lvl. 3 • ×1.5")]      // the last level: what stays
    [InlineData(0, new float[0], "Lvl. 1")]
    public void The_income_button_shows_its_level_and_the_pay_out_of_the_next(int level, float[] values, string info)
    {
        var data = new GameData { incomePriceList = [100f, 150f, 200f], incomeValueList = values.ToList() };
        data.IncomeLevel = level;

        Assert.Equal(info, UIManager.IncomeInfo(data));
    }

    [Fact]
    public void Buying_income_writes_the_new_level_on_the_button()
    {
        var data = new GameData { totalMoney = 500f, incomePriceList = [100f, 150f], incomeValueList = [1f, 1.25f] };
        var world = new World();
        UIManager ui = null!;
        TextLabel info = null!;
        world.LoadSceneNow(new ActionScene(UIManager.WorkshopSceneName, w =>
        {
            ui = w.CreateObject("Hud").AddComponent(new UIManager { data = data });
            info = ui.incomeInfoText = w.CreateObject("Info").AddComponent<TextLabel>();
        }));
        try
        {
            for (int i = 0; i < 12; i++) world.Step(1f / 60f);
            Assert.Equal("Lvl. 1 • next ×1.25", info.text);

            ui.IncomeButton();
            for (int i = 0; i < 12; i++) world.Step(1f / 60f);
            // With two values, the purchase reaches the last one, so the text changes form as well
            // as number.
            Assert.Equal("Lvl. 2 • ×1.25", info.text);
        }
        finally { EventManager.Clear(); }
    }
}
