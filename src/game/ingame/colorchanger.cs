using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Dresses the player for the chosen character: a colour on one material and an upper and a lower texture on two others.</summary>
public class colorchanger : Component
{
    public Material? Materials;
    public Material? top;
    public Material? bottom;

    /// <summary>One colour per character, entries 0 to 2.</summary>
    public Color[] Textures = [];

    /// <summary>Entries 0 to 2: upper textures of characters 1 to 3; entries 3 to 5: their lower textures.</summary>
    public Texture[] playertexture = [];

    protected override void OnStart()
    {
        var k = StaticClass.characterIndex;
        if (k is < 1 or > 3) return;
        if (Materials is not null) Materials.Color = Textures[k - 1];
        if (top is not null) top.MainTexture = playertexture[k - 1];
        if (bottom is not null) bottom.MainTexture = playertexture[k + 2];
    }
}
