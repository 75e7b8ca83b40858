/*
 * Checks what the render world hands over for drawing and in what order, how a renderer's colours
 * are worked out, and what is let go when objects are destroyed. The order tests call
 * CollectDrawList again after run-time changes, so sorting and visibility must follow the current
 * settings. The colour tests go from shared material to per-renderer override to global colour.
 * Materials and GlobalColors are reached statically rather than through the host, so the names
 * used here carry the class name to stay apart from those of other tests.
 */
namespace Flingo.Engine.Tests;

public class DrawListTests
{
    [Fact]
    public void TheDrawListRunsBackToFrontByLayerThenOrderThenCreationAndLeavesOutHiddenRenderers()
    {
        // The objects are listed out of drawing order on purpose. The layer decides first:
        // Background, then the default one, then UI. Within the default layer Glow has -1, Wall
        // and Wall2 both have 0 and keep their creation order, and Typo has 1, its unknown layer
        // counting as the default.
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "UiTop", "components": [ { "component": "SpriteRenderer", "sortingLayer": "UI", "sortingOrder": 5 } ] },
              { "name": "Wall", "components": [ { "component": "SpriteRenderer" } ] },
              { "name": "Glow", "components": [ { "component": "Light2D", "sortingOrder": -1 } ] },
              { "name": "Back", "components": [ { "component": "ParticleSystem", "sortingLayer": "Background" } ] },
              { "name": "UiLow", "components": [ { "component": "WorldText", "sortingLayer": "UI", "sortingOrder": 2 } ] },
              { "name": "Wall2", "components": [ { "component": "LineRenderer" } ] },
              { "name": "Typo", "components": [ { "component": "TrailRenderer", "sortingLayer": "Nowhere", "sortingOrder": 1 } ] },
              { "name": "Off", "components": [ { "component": "SpriteRenderer", "enabled": false } ] },
              { "name": "Asleep", "active": false, "components": [ { "component": "SpriteRenderer" } ] }
            ] }
            """);
        // The same list is passed to each call, so CollectDrawList has to replace the old content,
        // not add to it.
        var list = new List<Renderer>();

        host.Runtime.Render.CollectDrawList(list);
        Assert.Equal(["Back", "Glow", "Wall", "Wall2", "Typo", "UiLow", "UiTop"], Names(list));

        // The background effect is lifted into the interface layer and put back again at run time.
        var back = host.Get("Back").GetComponent<ParticleSystem>()!;
        back.sortingLayer = "UI";
        back.sortingOrder = 3;
        host.Get("Asleep").SetActive(true);
        host.Runtime.Render.CollectDrawList(list);
        // Back, now at 3 in the UI layer, falls between UiLow at 2 and UiTop at 5. Asleep has
        // order 0 and was created last, so it comes after Wall2 but before Typo.
        Assert.Equal(["Glow", "Wall", "Wall2", "Asleep", "Typo", "UiLow", "Back", "UiTop"], Names(list));

        // The order of 3 stays set, yet Back is drawn first again, because the layer outranks the
        // order.
        back.sortingLayer = "Background";
        host.Get("Wall").GetComponent<SpriteRenderer>()!.Enabled = false;
        host.Runtime.Render.CollectDrawList(list);
        Assert.Equal(["Back", "Glow", "Wall2", "Asleep", "Typo", "UiLow", "UiTop"], Names(list));
    }

    [Fact]
    public void DestroyedRenderersLeaveTheRenderWorld()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [ { "name": "P", "components": [ { "component": "ParticleSystem" }, { "component": "TrailRenderer" } ] } ] }
            """).Step();
        Assert.Equal(2, host.Runtime.Render.Renderers.Count);

        Behaviour.Destroy(host.Get("P"));
        // The removal is checked after a step. The two lists kept by kind must be emptied along
        // with the common one.
        host.Step();
        Assert.Empty(host.Runtime.Render.Renderers);
        Assert.Empty(host.Runtime.Render.ParticleSystems);
        Assert.Empty(host.Runtime.Render.Trails);
    }

    [Fact]
    public void ASharedMaterialRecoloursEveryUserWhileAnOverrideChangesOneDrawingOnly()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "A", "components": [ { "component": "SpriteRenderer", "material": "DrawListTests.Wall", "color": "#FFFFFF80" } ] },
              { "name": "B", "components": [ { "component": "SpriteRenderer", "material": "DrawListTests.Wall" } ] }
            ] }
            """);
        var a = host.Get("A").GetComponent<SpriteRenderer>()!;
        var b = host.Get("B").GetComponent<SpriteRenderer>()!;
        // Getting the material by name returns the very object the sprites hold, so writing to it
        // reaches both.
        var wall = Materials.Get("DrawListTests.Wall");
        Assert.Same(wall, a.SharedMaterial);

        wall.Color = Color.Red;
        // A takes red from the material and keeps the alpha of its own colour, 0x80 or 128/255,
        // about 0.5. B has no colour of its own set and shows the material's red unchanged.
        Assert.Equal(new Color(1, 0, 0, a.color.A), a.DrawColor);
        Assert.Equal(Color.Red, b.DrawColor);

        // The outline of one sprite, as its outline component sets it: the shared material keeps none.
        b.SetFloatOverride("_Outline", 1f);
        b.SetColorOverride("_OutlineColor", Color.Green);
        b.SetColorOverride(Material.MainColor, Color.Blue);
        Assert.Equal(1f, b.GetFloat("_Outline"));
        Assert.True(b.TryGetColor("_OutlineColor", out var outline) && outline == Color.Green);
        Assert.Equal(Color.Blue, b.DrawColor);
        // Neither the other sprite nor the material they share may pick up the values set on B.
        Assert.Equal(0f, a.GetFloat("_Outline"));
        Assert.False(a.TryGetColor("_OutlineColor", out _));
        Assert.False(wall.HasColor("_OutlineColor"));

        // Clearing one override uncovers the material's red and leaves the outline alone; only
        // ClearOverrides removes that too.
        b.ClearOverride(Material.MainColor);
        Assert.Equal(Color.Red, b.DrawColor);
        Assert.Equal(1f, b.GetFloat("_Outline"));
        b.ClearOverrides();
        Assert.Equal(0f, b.GetFloat("_Outline"));
    }

    [Fact]
    public void AMaterialParameterFollowingAGlobalColourChangesWithItUntilItIsSetDirectly()
    {
        var m = Materials.Get("DrawListTests.Dynamic");
        // The link is made before the global colour gets its value, so the parameter must look the
        // colour up when read, not copy it now.
        m.FollowGlobalColor("_EmissionColor", "_DrawListTestsGlobal");
        GlobalColors.Set("_DrawListTestsGlobal", Color.Yellow);
        Assert.Equal(Color.Yellow, m.GetColor("_EmissionColor"));

        GlobalColors.Set("_DrawListTestsGlobal", Color.Blue);
        Assert.Equal(Color.Blue, m.GetColor("_EmissionColor"));

        // Setting the parameter directly ends the link, so the later red of the global colour no
        // longer arrives.
        m.SetColor("_EmissionColor", Color.Green);
        GlobalColors.Set("_DrawListTestsGlobal", Color.Red);
        Assert.Equal(Color.Green, m.GetColor("_EmissionColor"));
        // A global colour that was never set reads as white, so no test may set this name.
        Assert.Equal(Color.White, GlobalColors.Get("_NeverSetInAnyTest"));
    }

    [Fact]
    public void ASpriteLoadsItsPictureByAddressAndReleasesItWhenDestroyed()
    {
        var host = Scenes.Host();
        // The picture is registered before the scene loads, so that the sprite can find it by its
        // address.
        host.Runtime.Assets.AddPicture(Picture.FromPixels("DrawListTests/Dot", 1, 1, [255, 255, 255, 255]));
        host.LoadText("""
            { "objects": [ { "name": "Dot", "components": [ { "component": "SpriteRenderer", "picture": "DrawListTests/Dot", "flipX": true } ] } ] }
            """);
        var sprite = host.Get("Dot").GetComponent<SpriteRenderer>()!;
        host.Step();
        Assert.Equal("DrawListTests/Dot", sprite.Picture?.Address);
        // The live handle count is the measure of ownership: one while the sprite uses the
        // picture, and zero once it is destroyed.
        Assert.Equal(1, host.Runtime.Assets.LiveHandles);

        Behaviour.Destroy(sprite.SceneObject);
        host.Step();
        Assert.Equal(0, host.Runtime.Assets.LiveHandles);
    }

    private static List<string> Names(List<Renderer> list)
    {
        var names = new List<string>();
        foreach (var r in list)
        {
            names.Add(r.Name);
        }

        return names;
    }
}
