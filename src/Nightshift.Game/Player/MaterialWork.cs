using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Player;

/// <summary>Looks that scene events switch: an object painted red, and the player's two outfits.</summary>
public sealed class MaterialWork : Behaviour
{
    public Material? redMat;

    /// <summary>The material of the player's outfit, shared by every renderer that wears it.</summary>
    public Material? playerMaterial;

    /// <summary>Texture names of the outfit's two looks.</summary>
    public string? simple;
    public string? jail;

    /// <summary>The renderer on this object takes <see cref="redMat"/> itself, not a copy.</summary>
    public void ChangeToRed()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && redMat != null) renderer.Material = redMat;
    }

    /// <summary>0 shows the <see cref="simple"/> look, any other number the <see cref="jail"/> one; every renderer sharing the material changes with it.</summary>
    public void ChangePlayerTexture(int i)
    {
        if (playerMaterial != null) playerMaterial.Texture = i != 0 ? jail : simple;
    }
}
