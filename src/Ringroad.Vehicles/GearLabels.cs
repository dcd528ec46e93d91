namespace Ringroad.Vehicles;

/// <summary>Gear names for the dashboard, made once so showing them allocates nothing.</summary>
public static class GearLabels
{
    private static readonly string[] Forward = Enumerable.Range(0, 33).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int gear) => gear switch
    {
        < 0 => "R",
        0 => "N",
        < 33 => Forward[gear],
        _ => gear.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
