/*
 * Holds a fixed, read-only list of four entries, each a title, a line of text and a colour, in the
 * form the house card and banner take.
 */
using Ringroad.Engine.Rendering;

namespace Ringroad.Services;

/// <summary>What the house ads promote, in turn: the garage's vehicles and the levels to come.</summary>
public static class HouseAdPromotions
{
    /// <summary>
    /// The level counts here are plain text, not read from the game's rules, so a change to those
    /// rules must be repeated by hand.
    /// </summary>
    public static readonly IReadOnlyList<HouseAdContent> All = new HouseAdContent[]
    {
        new("Road King", "The transporter tractor: the fastest and best-gripping truck in the garage.", Color.FromBytes(0xF5, 0x9A, 0x23)),
        new("Pro Mode", "Fences end the run and a tipped truck fails. Clear seven levels to open it.", Color.FromBytes(0xD9, 0x48, 0x3B)),
        new("City Runner", "The nimble light truck: quick off the line, easy through the rings.", Color.FromBytes(0x3F, 0xB9, 0x5A)),
        new("Free Roam", "A huge open map with no rings and no hurry. Clear five levels to drive it.", Color.FromBytes(0x4A, 0x90, 0xE2)),
    };
}
