using Tamsevar.Game.Vehicle;

namespace Tamsevar.Tests.Game.Vehicle;

public class GearboxTests
{
    static readonly int[] NoMargins = new int[5];

    static float[] Table(GearCount count, float topSpeed, float radius, out float[] speeds)
    {
        var box = new float[7];
        speeds = new float[8];
        CarControler.BuildGearTables(count, topSpeed, radius, box, speeds);
        return box;
    }

    [Theory]
    [InlineData(GearCount.Five, new float[] { 20, 80, 132, 170, 200 })]
    [InlineData(GearCount.six, new float[] { 20, 60, 120, 140, 160, 200 })]
    [InlineData(GearCount.seven, new float[] { 20, 60, 100, 140, 160, 180, 200 })]
    public void Gear_speeds_are_the_gearboxs_shares_of_the_top_speed(GearCount count, float[] expected)
    {
        Table(count, 200, 0.35f, out var speeds);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], speeds[i], 3);
    }

    [Fact]
    public void First_gear_of_a_200_kmh_car_on_035_m_wheels_tops_out_near_151_6_wheel_rpm()
    {
        var box = Table(GearCount.Five, 200, 0.35f, out _);
        Assert.Equal(151.6f, box[0], 1);
        // Each entry is the same speed-to-rpm conversion.
        Assert.Equal(box[0] * 10f, box[4], 1);
    }

    [Fact]
    public void Gear_table_entries_past_the_gear_count_keep_their_authored_values()
    {
        var box = new float[7];
        box[5] = 1234; box[6] = 5678;
        CarControler.BuildGearTables(GearCount.Five, 200, 0.35f, box, new float[8]);
        Assert.Equal(1234, box[5]);
        Assert.Equal(5678, box[6]);
    }

    // Five gears, G = 100, 200, 300, 400, 500 wheel rpm and a fake rpm ceiling of 100: band tops 200, 300, 400, 500, 600.
    static readonly float[] G = [100, 200, 300, 400, 500, 600, 700];

    [Theory]
    [InlineData(1, 150, 1)]   // inside band 1
    [InlineData(1, 250, 2)]   // up as soon as band 2 is entered
    [InlineData(1, 450, 4)]   // straight to the band's gear, not one at a time
    [InlineData(3, 250, 3)]   // one gear above band 2 while above 300 / 4
    [InlineData(5, 250, 3)]   // from high up: still only one above the band
    [InlineData(2, 150, 2)]   // above 200 / 4 in band 1: stays in second
    [InlineData(2, 49, 1)]    // below 200 / 4: first
    [InlineData(3, 70, 2)]    // band 1 from third: one above while above 50
    [InlineData(5, 650, 5)]   // past the top band a five-gear box holds its gear
    [InlineData(4, 650, 4)]
    public void Five_gears_shift_up_at_once_and_down_one_band_late(int current, float rpm, int expected)
    {
        Assert.Equal(expected, CarControler.ShiftGear(current, rpm, G, 100, 4, NoMargins, GearCount.Five, GearStick.drive));
    }

    [Theory]
    [InlineData(GearCount.seven, 6, 900, 7)]
    [InlineData(GearCount.seven, 1, 900, 7)]
    [InlineData(GearCount.six, 6, 900, 6)]
    [InlineData(GearCount.six, 5, 650, 6)]   // band 6 exists with six gears
    [InlineData(GearCount.Five, 5, 650, 5)]  // and not with five
    [InlineData(GearCount.seven, 7, 650, 7)] // band 6 from seventh: one above while above 600 / 4
    public void The_top_band_belongs_to_seventh_gear_only_in_a_seven_gear_box(GearCount count, int current, float rpm, int expected)
    {
        Assert.Equal(expected, CarControler.ShiftGear(current, rpm, G, 100, 4, NoMargins, count, GearStick.drive));
    }

    [Theory]
    [InlineData(2, 285, 3)] // a margin of 20 ends band 2 at 280
    [InlineData(2, 275, 2)]
    [InlineData(1, 275, 2)]
    public void An_up_shift_margin_moves_the_shift_to_a_lower_rpm(int current, float rpm, int expected)
    {
        int[] margins = [20, 0, 0, 0, 0];
        Assert.Equal(expected, CarControler.ShiftGear(current, rpm, G, 100, 4, margins, GearCount.Five, GearStick.drive));
    }

    [Theory]
    [InlineData(3, 250)]
    [InlineData(0, 0)]
    [InlineData(1, 9999)]
    public void Reverse_on_the_stick_is_gear_minus_one_whatever_the_rpm(int current, float rpm)
    {
        Assert.Equal(-1, CarControler.ShiftGear(current, rpm, G, 100, 4, NoMargins, GearCount.Five, GearStick.reverse));
    }

    [Theory]
    [InlineData(GearCount.Five)]
    [InlineData(GearCount.six)]
    [InlineData(GearCount.seven)]
    public void A_rev_sweep_up_and_down_passes_every_gear_once_each_way_without_hunting(GearCount count)
    {
        var box = Table(count, 220, 0.34f, out _);
        var gears = CarControler.GearsOf(count);
        // Extend the authored tail so that a five or six gear box has room above its top gear.
        for (var i = gears; i < 7; i++) box[i] = box[gears - 1];
        var top = box[gears - 1] + 100;
        var gear = 0;
        var seen = new List<int>();
        for (var rpm = 0f; rpm <= top + 50; rpm += 1f) Record(rpm);
        for (var rpm = top + 50; rpm >= 0f; rpm -= 1f) Record(rpm);

        void Record(float rpm)
        {
            gear = CarControler.ShiftGear(gear, rpm, box, 100, 4, NoMargins, count, GearStick.drive);
            if (seen.Count == 0 || seen[^1] != gear) seen.Add(gear);
        }

        var expected = new List<int>();
        for (var g = 1; g <= gears; g++) expected.Add(g);
        for (var g = gears - 1; g >= 1; g--) expected.Add(g);
        Assert.Equal(expected, seen);
    }
}
