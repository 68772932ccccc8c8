/*
 * Pins how NumberDepartment shortens numbers for display, from rounding and cutting digits to
 * choosing a unit. The unit list is a static field shared by the process, so the constructor sets
 * a known list before each case and Dispose restores it. Tests that need other units replace the
 * list themselves before formatting.
 */
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class NumberDepartmentTests : IDisposable
{
    public NumberDepartmentTests() => NumberDepartment.unitArray = ["", "K", "M", "B", "T"];

    public void Dispose() => NumberDepartment.unitArray = ["", "K", "M", "B", "T"];

    /// <summary>
    /// Below 1000 the number is rounded to a whole one with ties to even, so 2.5 gives 2 and 3.5
    /// gives 4. Above that the unit is picked before rounding, which is why 999999 reads 1000K.
    /// Negative numbers get no unit, nor do numbers beyond the last one.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(999.5f, "1000")]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(-1234f, "-1234")]
    [InlineData(-0.4f, "0")]
    [InlineData(1000f, "1K")]
    [InlineData(1234f, "1.23K")]
    [InlineData(2500f, "2.50K")]
    [InlineData(12500f, "12.5K")]
    [InlineData(15000f, "15K")]
    [InlineData(123456f, "123K")]
    [InlineData(999999f, "1000K")]
    [InlineData(1500000f, "1.50M")]
    [InlineData(1.5e12f, "1.50T")]
    [InlineData(1.5e15f, "1.5E+15")]
    [InlineData(-3e9f, "-3000000000")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    [InlineData(float.NaN, "NaN")]
    public void FormatNumberWithTwoDecimals(float num, string expected) =>
        Assert.Equal(expected, NumberDepartment.FormatNumber(num, 2));

    /// <summary>
    /// Rounding to the requested decimals comes first, then the cut to three digits: 1.234 with one
    /// decimal becomes 1.2 and prints as 1.20K.
    /// </summary>
    [Theory]
    [InlineData(1500f, 0, "2K")]
    [InlineData(1234f, 1, "1.20K")]
    [InlineData(1234f, 3, "1.23K")]
    [InlineData(999f, 12, "999")]
    [InlineData(123456f, 12, "123K")]
    public void FormatNumberWithOtherDecimalCounts(float num, int decimals, string expected) =>
        Assert.Equal(expected, NumberDepartment.FormatNumber(num, decimals));

    /// <summary>
    /// Ties go toward positive infinity, so -1.5 gives -1, unlike the ties to even in FormatNumber.
    /// </summary>
    [Theory]
    [InlineData(1.005f, 2, 1.01f)]
    [InlineData(2.345f, 1, 2.3f)]
    [InlineData(0.5f, 0, 1f)]
    [InlineData(-0.5f, 0, 0f)]
    [InlineData(-1.5f, 0, -1f)]
    public void RoundSendsTiesUp(float value, int digits, float expected) =>
        Assert.Equal(expected, NumberDepartment.Round(value, digits));

    /// <summary>
    /// Three digits are kept and the rest dropped: 45.678 gives 45.6, not 45.7. Whole numbers get
    /// no padding.
    /// </summary>
    [Theory]
    [InlineData(7f, "7")]
    [InlineData(1.2f, "1.20")]
    [InlineData(1.23456f, "1.23")]
    [InlineData(45.678f, "45.6")]
    [InlineData(123.9f, "123")]
    public void SignificantDigitsCutsWithoutRounding(float value, string expected) =>
        Assert.Equal(expected, NumberDepartment.SignificantDigits(value));

    [Theory]
    [InlineData(new[] { "", "K", "M", "B", "T" }, new[] { "", "K", "M", "B", "T" })]
    [InlineData(new[] { "K", "M" }, new[] { "", "K", "M" })]
    [InlineData(new string[0], new[] { "" })]
    public void UnitArrayStartsWithOneEmptyUnit(string[] configured, string[] expected) =>
        Assert.Equal(expected, NumberDepartment.BuildUnitArray(configured));

    [Fact]
    public void FreshConfigurationKeepsThousandsShort()
    {
        // Takes the units from a new GameConfig, so a change to its defaults shows up here.
        NumberDepartment.unitArray = NumberDepartment.BuildUnitArray(new Bulwark.Game.Core.Config.GameConfig().numberFormatUnitStrings);

        Assert.Equal("1.23K", NumberDepartment.FormatNumber(1234f, 2));
        Assert.Equal("1.50T", NumberDepartment.FormatNumber(1.5e12f, 2));
    }

    [Fact]
    public void NumbersPastTheLastConfiguredUnitPrintInFull()
    {
        NumberDepartment.unitArray = NumberDepartment.BuildUnitArray(["K"]);

        Assert.Equal("1.23K", NumberDepartment.FormatNumber(1234f, 2));
        // A number in the millions needs a second unit; without one it is not expressed in
        // thousands.
        Assert.Equal("1234567", NumberDepartment.FormatNumber(1234567f, 2));
    }
}
