using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The speaker's portrait, drawn the way the game draws people: the head and shoulders of the
/// blocky rig, each block in the speaker's own colours and in the rig's proportions. A dark head
/// (a balaclava) gets its eye slit in skin colour.
/// </summary>
public sealed class ActorPortrait : Behaviour
{
    // Rig proportions in metres: the chest block is 0.4 wide and 0.3 tall, the head 0.21 by 0.25 a
    // little above it, the upper arms 0.1 wide hanging from 0.25 either side.
    private const float ChestWidth = 0.4f, ChestHeight = 0.3f, HeadWidth = 0.21f, HeadHeight = 0.25f;
    private const float NeckHeight = 0.03f, ArmWidth = 0.1f, ArmOffset = 0.25f, WaistHeight = 0.08f;
    private const float ShownHeight = WaistHeight + ChestHeight + NeckHeight + HeadHeight;

    private static readonly Rgba EyeColor = new(20, 20, 26);

    /// <summary>The speaker last painted.</summary>
    public SceneObject? Speaker { get; private set; }

    private Image? waist, chest, leftArm, rightArm, neck, head, eyeBand, leftEye, rightEye, mouth;

    /// <summary>Paints the speaker's head and shoulders from the colours of its rig's blocks.</summary>
    public void Paint(SceneObject speaker)
    {
        Speaker = speaker;
        EnsureParts();
        var skin = ColorOf(speaker, "Head", new Rgba(224, 180, 140));
        var hands = ColorOf(speaker, "LeftHand", skin);
        var shirt = ColorOf(speaker, "Chest", new Rgba(138, 143, 156));
        var sleeves = ColorOf(speaker, "LeftUpperArm", shirt);
        var lower = ColorOf(speaker, "Spine", shirt);

        float k = PixelsPerMetre();
        float y = 0;
        Place(waist!, 0, y, ChestWidth * k, WaistHeight * k, lower);
        y += WaistHeight * k;
        Place(chest!, 0, y, ChestWidth * k, ChestHeight * k, shirt);
        Place(leftArm!, -ArmOffset * k, y, ArmWidth * k, (ChestHeight + WaistHeight * 0.5f) * k, sleeves, top: y + ChestHeight * k);
        Place(rightArm!, ArmOffset * k, y, ArmWidth * k, (ChestHeight + WaistHeight * 0.5f) * k, sleeves, top: y + ChestHeight * k);
        y += ChestHeight * k;
        Place(neck!, 0, y, HeadWidth * 0.45f * k, NeckHeight * k, hands);
        y += NeckHeight * k;
        Place(head!, 0, y, HeadWidth * k, HeadHeight * k, skin);

        // Eyes at about three fifths of the head; on a dark head a skin-coloured slit around them.
        float eyeY = y + HeadHeight * k * 0.52f;
        bool masked = Luminance(skin) < 0.25f;
        eyeBand!.SceneObject.SetActive(masked);
        if (masked) Place(eyeBand, 0, eyeY - HeadHeight * k * 0.06f, HeadWidth * k * 0.8f, HeadHeight * k * 0.2f, hands);
        Place(leftEye!, -HeadWidth * k * 0.22f, eyeY, HeadWidth * k * 0.14f, HeadHeight * k * 0.09f, EyeColor);
        Place(rightEye!, HeadWidth * k * 0.22f, eyeY, HeadWidth * k * 0.14f, HeadHeight * k * 0.09f, EyeColor);
        mouth!.SceneObject.SetActive(!masked);
        Place(mouth, 0, y + HeadHeight * k * 0.2f, HeadWidth * k * 0.36f, HeadHeight * k * 0.05f, Darker(skin));
    }

    private float PixelsPerMetre()
    {
        var rect = GetComponent<UiRect>();
        float height = rect != null ? rect.Size.Y : 150f;
        return height * 0.92f / ShownHeight;
    }

    private void EnsureParts()
    {
        if (head.IsAlive()) return;
        // Back to front: arms behind the chest, the face's details over the head.
        leftArm = Part("Left Arm");
        rightArm = Part("Right Arm");
        waist = Part("Waist");
        chest = Part("Chest");
        neck = Part("Neck");
        head = Part("Head");
        eyeBand = Part("Eye Slit");
        leftEye = Part("Left Eye");
        rightEye = Part("Right Eye");
        mouth = Part("Mouth");
    }

    private Image Part(string name)
    {
        var obj = SceneObject.CreateChild(name);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Places a block by its bottom edge, measured up from the frame's bottom (or by its top edge when given).</summary>
    private static void Place(Image image, float x, float bottom, float width, float height, Rgba color, float? top = null)
    {
        var rect = image.SceneObject.GetComponent<UiRect>()!;
        float b = top.HasValue ? top.Value - height : bottom;
        rect.AnchoredPosition = new Vector2(x, -b);
        rect.Size = new Vector2(width, height);
        image.Color = color;
    }

    private static Rgba ColorOf(SceneObject root, string part, Rgba fallback)
    {
        var obj = root.Transform.FindBelow(part);
        var renderer = obj?.SceneObject.GetComponent<MeshRenderer>();
        return renderer != null ? renderer.Material.Color : fallback;
    }

    private static float Luminance(Rgba c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;

    private static Rgba Darker(Rgba c) => new((byte)(c.R * 0.55f), (byte)(c.G * 0.5f), (byte)(c.B * 0.5f), c.A);
}
