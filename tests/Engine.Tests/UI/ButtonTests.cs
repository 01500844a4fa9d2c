/*
 * Checks how a button reacts to being switched off and how Click reaches its listeners. Click
 * calls the method named by clickMethod on a component of clickTarget as well as the handlers of
 * Clicked, and the Shop component counts the calls that arrive by name.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Tests.UI;

public class ButtonTests
{
    sealed class Shop : Component
    {
        public int Bought;
        public void AddButton() => Bought++;
    }

    [Fact]
    public void A_button_that_is_not_interactable_greys_itself_and_its_label()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("Buy", Vector2.Zero, new Vector2(300f, 100f));
        var label = ui.Add<TextLabel>("Price", Vector2.Zero, new Vector2(300f, 100f), button.SceneObject);
        var image = button.GetComponent<UiImage>()!;
        image.color = new Color(1f, 0.5f, 0f);

        Assert.Equal(image.color, image.DrawColor);
        button.interactable = false;
        // Disabling multiplies the four channels by 0.6, so (1, 0.5, 0, 1) becomes (0.6, 0.3, 0,
        // 0.6), while image.color itself is left alone.
        Assert.Equal(new Color(0.6f, 0.3f, 0f, 0.6f), image.DrawColor);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 0.6f), label.DrawColor);
    }

    [Fact]
    public void Scene_bound_click_calls_the_named_method_of_the_target_and_the_code_handlers()
    {
        var ui = new UiFixture();
        var shop = ui.World.CreateObject("UI").AddComponent<Shop>();
        var button = ui.AddButton("Buy", Vector2.Zero, new Vector2(300f, 100f));
        button.clickTarget = shop.SceneObject;
        button.clickMethod = nameof(Shop.AddButton);
        int heard = 0;
        button.Clicked += () => heard++;

        button.Click();
        button.interactable = false;
        // The second click must reach neither listener, which is why both counts stay at 1.
        button.Click();

        Assert.Equal(1, shop.Bought);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Binding_to_a_method_the_target_lacks_fails_with_its_name()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("Buy", Vector2.Zero, new Vector2(300f, 100f));
        button.clickTarget = ui.World.CreateObject("UI").AddComponent<Shop>().SceneObject;
        // A wrong name is accepted here and only fails when Click looks the method up.
        button.clickMethod = "Sell";

        var error = Assert.Throws<MissingMethodException>(button.Click);
        Assert.Equal("Button 'Buy': no component of 'UI' has a parameterless method 'Sell'.", error.Message);
    }
}
