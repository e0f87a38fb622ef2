/*
 * Builds the picture for an item kind as a stack of coloured shapes on an IconCanvas. Paint only
 * queues layers; nothing becomes pixels until the caller, ItemIcons.Store, runs Render on the same
 * canvas. Layers blend in the order they were added, so a part that must lie on top has to be
 * added later. The canvas draws its dark rim around the union of the layers, so a new shape also
 * widens the outline. Coordinates run from -1 to 1 with y up, and Polygon needs convex corners.
 */
using Tindermoss.Platform;
using static Tindermoss.IconCanvas;

namespace Tindermoss;

/// <summary>
/// Draws one silhouette per icon kind in the item's own colour. The variant moves a detail (a
/// highlight, a stripe, a stud) so two items of one kind and colour still look different.
/// </summary>
public static class IconShapes
{
    /// <summary>
    /// Fixed colours serve parts that keep their look whatever the item's own colour is, such as
    /// handles, leaves and paper.
    /// </summary>
    static readonly Color Wood = Hex("#8b5a2b");
    static readonly Color DarkWood = Hex("#5e3a1c");
    static readonly Color Steel = Hex("#b8bec6");
    static readonly Color Leaf = Hex("#4f9a36");
    static readonly Color Paper = Hex("#efe6c8");
    static readonly Color Ink = Hex("#6a5a48");
    static readonly Color Glass = Hex("#d6ecf0");
    /// <summary>
    /// Shared by the torch, the fire and the door's knob, so a change here recolours all three.
    /// </summary>
    static readonly Color Flame = Hex("#f0a030");

    /// <summary>
    /// The caller passes a fresh canvas, since the layers are added to whatever the canvas already
    /// holds. A kind without a case of its own ends in the default shape.
    /// </summary>
    public static void Paint(IconCanvas c, ItemIconKind kind, Color main, int variant)
    {
        // Each shade moves every channel part of the way to white or black: a channel of 0.4
        // becomes 0.67 in light and 0.26 in dark.
        var light = Color.Lerp(main, Color.White, 0.45f);
        var dark = Color.Lerp(main, Color.Black, 0.35f);
        // Must stay in step with ItemIcons.GenerateAll, which also takes the variant modulo 4 and
        // shifts the hue at each multiple of 4. Variant 5 therefore arrives with its hue moved
        // once and gives v = 1.
        var v = variant % 4;
        switch (kind)
        {
            case ItemIconKind.Fruit:
                c.Add(Circle(0f, -0.12f, 0.62f), main);
                // The highlight slides right with v, from x = -0.22 to 0.08, and stays inside the
                // fruit's circle at each step.
                c.Add(Circle(-0.22f + 0.1f * v, 0.08f, 0.16f), light);
                c.Add(Ellipse(0.2f, 0.6f, 0.24f, 0.12f), Leaf);
                c.Add(Segment(0f, 0.45f, 0.05f, 0.7f, 0.05f), DarkWood);
                break;
            case ItemIconKind.Fish:
            case ItemIconKind.CookedFish:
                c.Add(Ellipse(0.1f, 0f, 0.62f, 0.34f), main);
                // The tail's point at x = -0.5 lies just inside the body, whose left end is at
                // -0.52, so the two join without a gap.
                c.Add(Polygon(-0.5f, 0f, -0.9f, -0.38f, -0.9f, 0.38f), dark);
                c.Add(Circle(0.45f, 0.08f, 0.07f), Color.Black);
                // Both kinds share body, tail and eye. The cooked one gets three slanted dark
                // stripes 0.25 apart and ignores v; the raw one gets a pale belly that sinks from
                // y = -0.12 to -0.21, still above the body's lower edge at -0.34.
                if (kind == ItemIconKind.CookedFish)
                    for (var i = 0; i < 3; i++)
                        c.Add(Segment(-0.25f + 0.25f * i, -0.25f, -0.05f + 0.25f * i, 0.25f, 0.04f), dark);
                else
                    c.Add(Ellipse(0.1f, -0.12f - 0.03f * v, 0.4f, 0.1f), light);
                break;
            case ItemIconKind.Meat:
                c.Add(Box(0f, 0f, 0.62f, 0.34f, 20f, 0.28f), main);
                // An even v gives two stripes and an odd v three.
                for (var i = 0; i < 2 + v % 2; i++)
                    c.Add(Segment(-0.35f + 0.3f * i, -0.3f, -0.15f + 0.3f * i, 0.3f, 0.035f), light);
                break;
            case ItemIconKind.Bottle:
            case ItemIconKind.FullBottle:
                c.Add(Box(0f, -0.25f, 0.38f, 0.52f, 0f, 0.16f), Glass);
                c.Add(Box(0f, 0.45f, 0.14f, 0.22f), Glass);
                // The liquid is smaller than the glass, 0.08 in from each side, and stops at y =
                // 0.01 while the glass body reaches 0.27, so an empty band shows above it.
                if (kind == ItemIconKind.FullBottle) c.Add(Box(0f, -0.35f, 0.3f, 0.36f, 0f, 0.1f), main);
                c.Add(Box(0f, 0.7f, 0.16f, 0.1f), kind == ItemIconKind.FullBottle ? Wood : dark);
                // Added last and partly transparent, so the liquid shows through the glint. At v =
                // 3 it reaches y = 0.2, still below the glass body's top.
                c.Add(Box(-0.2f, -0.2f + 0.05f * v, 0.05f, 0.25f), Color.White.WithAlpha(0.6f));
                break;
            case ItemIconKind.Axe:
                c.Add(Segment(-0.6f, -0.7f, 0.45f, 0.65f, 0.09f), Wood);
                // The head comes after the handle so that it covers the handle's upper end.
                c.Add(Polygon(0.15f, 0.2f, 0.75f, 0.0f, 0.8f, 0.55f, 0.35f, 0.6f), main);
                c.Add(Segment(0.76f, 0.05f, 0.8f, 0.5f, 0.05f), light);
                break;
            case ItemIconKind.Pickaxe:
                c.Add(Segment(-0.6f, -0.7f, 0.4f, 0.55f, 0.09f), Wood);
                c.Add(Segment(-0.15f, 0.72f, 0.35f, 0.5f, 0.12f), main);
                // The head is two straight bars meeting at (0.35, 0.5); their round ends fill the
                // outer side of the bend.
                c.Add(Segment(0.35f, 0.5f, 0.75f, 0.0f, 0.12f), main);
                c.Add(Circle(0.35f, 0.5f, 0.1f), dark);
                break;
            case ItemIconKind.Rod:
                c.Add(Segment(-0.75f, -0.75f, 0.6f, 0.75f, 0.06f), main);
                c.Add(Circle(-0.45f, -0.42f, 0.13f), dark);
                // The line is 0.03 units wide, about one pixel on a 64 pixel icon (2 / 64 =
                // 0.031). Its lower end is hidden by the float added next.
                c.Add(Segment(0.6f, 0.75f, 0.62f, -0.25f, 0.015f), Paper);
                c.Add(Circle(0.62f, -0.35f, 0.12f), Hex("#d83a2e"));
                break;
            case ItemIconKind.Sword:
                c.Add(Segment(-0.35f, -0.35f, 0.65f, 0.65f, 0.11f), main);
                // The guard crosses the blade at a right angle, with its middle on the blade's
                // lower end at (-0.35, -0.35).
                c.Add(Segment(-0.55f, -0.15f, -0.15f, -0.55f, 0.07f), dark);
                c.Add(Segment(-0.45f, -0.45f, -0.72f, -0.72f, 0.07f), Wood);
                break;
            case ItemIconKind.Spear:
                // A thin shaft alone reads as a speck: the head is broad and the shaft stout.
                c.Add(Segment(-0.75f, -0.75f, 0.45f, 0.45f, 0.09f), Wood);
                // The base of the head crosses the shaft a little before the shaft's end, so the
                // round end disappears under it.
                c.Add(Polygon(0.3f, 0.55f, 0.55f, 0.3f, 0.88f, 0.88f), main);
                break;
            case ItemIconKind.Bow:
                // The hole's centre is 0.15 further left while its radius is only 0.08 smaller, so
                // it breaks through the left side and leaves a crescent. At its middle the
                // crescent runs from x = 0.27 to 0.5.
                c.Add(Cut(Circle(-0.3f, 0f, 0.8f), Circle(-0.45f, 0f, 0.72f)), main);
                c.Add(Segment(0.12f, 0.72f, 0.12f, -0.72f, 0.02f), Paper);
                break;
            case ItemIconKind.Hammer:
                c.Add(Segment(-0.5f, -0.75f, 0.2f, 0.4f, 0.09f), Wood);
                c.Add(Box(0.25f, 0.45f, 0.45f, 0.2f, 30f, 0.05f), main);
                break;
            case ItemIconKind.Shovel:
                c.Add(Segment(-0.6f, 0.7f, 0.15f, -0.15f, 0.08f), Wood);
                // Turned 45 degrees, the blade's longer side runs down to the right, nearly in
                // line with the handle.
                c.Add(Box(0.35f, -0.38f, 0.22f, 0.32f, 45f, 0.12f), main);
                break;
            case ItemIconKind.Torch:
                c.Add(Segment(-0.3f, -0.75f, 0.15f, 0.25f, 0.1f), Wood);
                c.Add(Ellipse(0.2f, 0.48f, 0.24f, 0.34f), Flame);
                // Only the core of the flame takes the item's colour; the outer flame is the same
                // on each torch.
                c.Add(Ellipse(0.2f, 0.42f, 0.12f, 0.18f), main);
                break;
            case ItemIconKind.Shirt:
                // The whole outline is concave, which Polygon can't measure, so the torso and the
                // two sleeves are separate convex pieces in one colour.
                c.Add(Polygon(-0.45f, -0.75f, 0.45f, -0.75f, 0.45f, 0.55f, -0.45f, 0.55f), main);
                c.Add(Polygon(-0.45f, 0.55f, -0.85f, 0.15f, -0.65f, -0.05f, -0.45f, 0.15f), main);
                c.Add(Polygon(0.45f, 0.55f, 0.45f, 0.15f, 0.65f, -0.05f, 0.85f, 0.15f), main);
                c.Add(Ellipse(0f, 0.55f, 0.2f, 0.12f), dark);
                // The stripe climbs 0.15 for each step of v, from y = -0.45 to 0.
                c.Add(Segment(-0.45f, -0.45f + 0.15f * v, 0.45f, -0.45f + 0.15f * v, 0.05f), light);
                break;
            case ItemIconKind.Hat:
                c.Add(Ellipse(0f, -0.3f, 0.85f, 0.22f), dark);
                c.Add(Box(0f, 0.05f, 0.45f, 0.4f, 0f, 0.3f), main);
                c.Add(Box(0f, -0.12f, 0.46f, 0.07f), light);
                break;
            case ItemIconKind.Boot:
                c.Add(Box(-0.15f, 0.15f, 0.28f, 0.55f, 0f, 0.08f), main);
                c.Add(Box(0.15f, -0.5f, 0.58f, 0.22f, 0f, 0.14f), main);
                // The sole reaches 0.02 beyond the foot at both ends and below it.
                c.Add(Box(0.15f, -0.68f, 0.6f, 0.06f), dark);
                break;
            case ItemIconKind.Shield:
                c.Add(Polygon(-0.65f, 0.7f, -0.65f, -0.1f, 0f, -0.8f, 0.65f, -0.1f, 0.65f, 0.7f), main);
                c.Add(Circle(0f, 0.1f, 0.18f), light);
                break;
            case ItemIconKind.Ring:
                c.Add(Cut(Circle(0f, -0.1f, 0.6f), Circle(0f, -0.1f, 0.42f)), main);
                // The stone spans y = 0.32 to 0.72, so it covers the full width of the band, which
                // lies between 0.32 and 0.5 at the top.
                c.Add(Circle(0f, 0.52f, 0.2f), light);
                break;
            case ItemIconKind.Bag:
                c.Add(Box(0f, -0.15f, 0.62f, 0.62f, 0f, 0.2f), main);
                c.Add(Box(0f, 0.3f, 0.64f, 0.22f, 0f, 0.12f), dark);
                // The lower half of this ring falls on the flap in the same colour, so only the
                // upper arc shows, as a handle.
                c.Add(Cut(Circle(0f, 0.5f, 0.35f), Circle(0f, 0.5f, 0.24f)), dark);
                c.Add(Circle(0f, 0.12f, 0.08f), light);
                break;
            case ItemIconKind.Note:
                c.Add(Polygon(-0.6f, -0.8f, 0.6f, -0.8f, 0.6f, 0.5f, 0.3f, 0.8f, -0.6f, 0.8f), main);
                // The triangle fills the page's cut corner as a fold, in a milder shade than dark.
                c.Add(Polygon(0.3f, 0.8f, 0.3f, 0.5f, 0.6f, 0.5f), Color.Lerp(main, Color.Black, 0.2f));
                // Lines of writing at y = 0.4, 0.12, -0.16 and -0.44; the last one stops short,
                // like the end of a paragraph.
                for (var i = 0; i < 4; i++)
                    c.Add(Segment(-0.4f, 0.4f - 0.28f * i, i == 3 ? 0.05f : 0.35f, 0.4f - 0.28f * i, 0.035f), Ink);
                break;
            case ItemIconKind.Pouch:
                c.Add(Circle(0f, -0.25f, 0.58f), main);
                c.Add(Polygon(-0.3f, 0.3f, 0.3f, 0.3f, 0.18f, 0.55f, -0.18f, 0.55f), main);
                c.Add(Box(0f, 0.32f, 0.3f, 0.07f), Paper);
                c.Add(Circle(-0.2f + 0.13f * v, -0.35f, 0.09f), light);
                break;
            case ItemIconKind.Log:
                c.Add(Segment(-0.55f, -0.35f, 0.45f, 0.35f, 0.3f), main);
                c.Add(Ellipse(0.47f, 0.36f, 0.22f, 0.26f), light);
                c.Add(Circle(0.47f, 0.36f, 0.08f), dark);
                // Only the left end moves with v, from y = -0.05 down to -0.23, so the bark line
                // changes its slant.
                c.Add(Segment(-0.4f, -0.05f - 0.06f * v, 0.1f, 0.3f, 0.03f), dark);
                break;
            case ItemIconKind.Rock:
                c.Add(Polygon(-0.7f, -0.5f, 0.55f, -0.6f, 0.75f, 0.05f, 0.3f, 0.55f, -0.35f, 0.5f, -0.75f, 0.05f), main);
                c.Add(Polygon(-0.35f, 0.5f, 0.3f, 0.55f, 0.05f, 0.1f, -0.45f, 0.15f), light);
                // The pit moves left by 0.2 for each step of v, from x = 0.35 to -0.25.
                c.Add(Circle(0.35f - 0.2f * v, -0.25f, 0.07f), dark);
                break;
            case ItemIconKind.Bundle:
                // Five stalks fan out from 0.12 apart at the bottom to 0.2 at the top. The
                // remainder of -1 is -1 in C#, not 0, so stalks -1 and 1 are light and the others
                // main.
                for (var i = -2; i <= 2; i++)
                    c.Add(Segment(0.12f * i, -0.75f, 0.2f * i, 0.75f, 0.07f), i % 2 == 0 ? main : light);
                c.Add(Box(0f, 0f, 0.42f, 0.09f), dark);
                break;
            case ItemIconKind.Seeds:
                c.Add(Ellipse(-0.3f, -0.2f, 0.22f, 0.32f), main);
                c.Add(Ellipse(0.3f, -0.25f, 0.22f, 0.32f), main);
                c.Add(Ellipse(0f, 0.3f, 0.22f, 0.32f), main);
                c.Add(Ellipse(0.35f, 0.55f, 0.2f, 0.1f), Leaf);
                break;
            case ItemIconKind.Crate:
                c.Add(Box(0f, 0f, 0.65f, 0.6f, 0f, 0.05f), main);
                c.Add(Segment(-0.55f, -0.5f, 0.55f, 0.5f, 0.07f), dark);
                c.Add(Box(0f, 0.55f, 0.65f, 0.06f), dark);
                c.Add(Box(0f, -0.55f, 0.65f, 0.06f), dark);
                break;
            case ItemIconKind.Fire:
                c.Add(Segment(-0.65f, -0.7f, 0.65f, -0.35f, 0.11f), Wood);
                c.Add(Segment(0.65f, -0.7f, -0.65f, -0.35f, 0.11f), DarkWood);
                // The reverse of the torch: the outer flame takes the item's colour and the core
                // is fixed.
                c.Add(Polygon(0f, 0.8f, 0.42f, -0.05f, 0.2f, -0.4f, -0.2f, -0.4f, -0.42f, -0.05f), main);
                c.Add(Polygon(0f, 0.3f, 0.2f, -0.15f, 0f, -0.35f, -0.2f, -0.15f), Flame);
                break;
            case ItemIconKind.Door:
                c.Add(Box(0f, 0f, 0.46f, 0.8f, 0f, 0.04f), main);
                c.Add(Box(0f, 0.4f, 0.36f, 0.05f), dark);
                c.Add(Box(0f, -0.35f, 0.36f, 0.05f), dark);
                c.Add(Circle(0.28f, 0.02f, 0.07f), Flame);
                break;
            case ItemIconKind.Bed:
                c.Add(Box(0f, -0.15f, 0.8f, 0.25f, 0f, 0.05f), main);
                c.Add(Box(-0.55f, 0.18f, 0.22f, 0.12f, 0f, 0.05f), Paper);
                c.Add(Box(-0.72f, -0.52f, 0.06f, 0.14f), DarkWood);
                c.Add(Box(0.72f, -0.52f, 0.06f, 0.14f), DarkWood);
                break;
            case ItemIconKind.Fence:
                // Three pointed pickets centred at x = -0.55, 0 and 0.55; the rails follow so that
                // they run across them.
                for (var i = -1; i <= 1; i++)
                    c.Add(Polygon(0.55f * i - 0.09f, -0.7f, 0.55f * i + 0.09f, -0.7f, 0.55f * i + 0.09f, 0.55f, 0.55f * i, 0.72f, 0.55f * i - 0.09f, 0.55f), main);
                c.Add(Box(0f, 0.3f, 0.8f, 0.06f), dark);
                c.Add(Box(0f, -0.3f, 0.8f, 0.06f), dark);
                break;
            case ItemIconKind.Wall:
                c.Add(Box(0f, 0f, 0.75f, 0.65f), main);
                for (var i = -1; i <= 1; i++)
                    c.Add(Box(0f, 0.33f * i, 0.75f, 0.025f), dark);
                // The posts come last to cover the ends of the seams.
                c.Add(Box(-0.68f, 0f, 0.07f, 0.65f), DarkWood);
                c.Add(Box(0.68f, 0f, 0.07f, 0.65f), DarkWood);
                break;
            // Gem has no case and is drawn here; ItemIcons.KindOf returns it when nothing else
            // fits.
            default:
                c.Add(Polygon(0f, -0.8f, 0.65f, 0.15f, 0.35f, 0.6f, -0.35f, 0.6f, -0.65f, 0.15f), main);
                c.Add(Polygon(-0.35f, 0.6f, 0.35f, 0.6f, 0.15f, 0.2f, -0.15f, 0.2f), light);
                break;
        }
    }

    /// <summary>
    /// An unreadable text gives white instead of an exception, which in a static field's
    /// initialiser would make the whole class unusable.
    /// </summary>
    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
