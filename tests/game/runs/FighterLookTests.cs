using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>The fighter bought in the shop is the fighter played: the same build and the same look, part by part.</summary>
public class FighterLookTests : GameSceneTest
{
    /// <summary>Each drawn part of a body by name, leaving out the weapons in its hands: its shape, its size and what it wears.</summary>
    private static SortedDictionary<string, string> Look(SceneObject body)
    {
        var renderers = new List<MeshRenderer>();
        body.GetComponentsInChildren(renderers, includeInactive: true);
        var look = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var renderer in renderers)
        {
            // What the body holds is not its look.
            if (renderer.GetComponentInParent<vShooterWeapon>() is not null) continue;
            var material = renderer.Material!;
            look.Add(renderer.Name, $"{renderer.Mesh?.Name} {renderer.Transform.LocalScale} {material.Color} {material.MainTexture?.Name ?? "-"}");
        }
        return look;
    }

    private static SceneObject ShopFigure(int character)
    {
        var menu = new Runtime();
        GameContent.Install(menu);
        menu.SetService(MenuFixture.Config);
        Adverts.Install(menu, enabled: false);
        menu.LoadSceneNow("Menu");
        var screen = menu.FindByPath("Canvas/CharacterScreen")!;
        screen.SetActive(true);
        var display = menu.FindByPath($"Canvas/CharacterScreen/Character{character}")!;
        display.SetActive(true);
        menu.RunFrame(1f / 60f);
        return display.Transform.Find("Figure")!.Object.GetComponent<RigFigure>()!.Figure!;
    }

    [Theory]
    [InlineData(1, "humanoid")]
    [InlineData(2, "woman")]
    [InlineData(3, "humanoid")]
    public void TheShopFigureAndThePlayedBodyAreMadeFromTheSameFighter(int character, string rig)
    {
        var roster = FighterRoster.Load(Path.Combine(SceneFiles.DefaultContentFolder, FighterRoster.FileName));
        Assert.Equal(rig, roster.For(character)!.Rig);
        var shop = Look(ShopFigure(character));

        Start(1, character: character);
        Frames(1);
        var played = Look(At("Player/Body"));

        Assert.Equal(shop, played);
        Assert.Contains(shop.Values, v => v.Contains(roster.For(character)!.Upper));
    }

    [Fact]
    public void TheSecondFighterHasHerOwnBuild()
    {
        var man = Look(ShopFigure(1));
        var woman = Look(ShopFigure(2));
        Assert.Contains("Ponytail", woman.Keys);
        Assert.DoesNotContain("Ponytail", man.Keys);
        Assert.NotEqual(man["Pelvis"].Split(' ')[1], woman["Pelvis"].Split(' ')[1]);
        Assert.NotEqual(man["Shoulders"].Split(' ')[1], woman["Shoulders"].Split(' ')[1]);
    }
}
