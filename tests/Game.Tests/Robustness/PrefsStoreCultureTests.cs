using System.Globalization;
using RampRush.Game.State;
using RampRush.Game.Tests.State;

namespace RampRush.Game.Tests.Robustness;

/// <summary>The file must read back the same whatever locale the player's machine has now or had then.</summary>
public class PrefsStoreCultureTests : StateTestBase
{
    /// <summary>A locale with a decimal comma, a non-ASCII minus sign and a dot for thousands.</summary>
    private static CultureInfo CommaCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NegativeSign = "\u2212";
        return culture;
    }

    private static void Under(CultureInfo culture, Action action)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try { action(); } finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Flush_UnderDecimalCommaLocale_WritesCultureNeutralNumbers()
    {
        Under(CommaCulture(), () =>
        {
            PrefsStore.SetFloat("ContainerPos1", 4267.3f);
            PrefsStore.SetFloat("Pos", -1.5f);
            PrefsStore.SetInt("Neg", -36);
            PrefsStore.Flush();
        });

        var entries = RecordEntries();
        Assert.Equal("4267.3 : System.Single", entries["ContainerPos1"]);
        Assert.Equal("-1.5 : System.Single", entries["Pos"]);
        Assert.Equal("-36 : System.Int32", entries["Neg"]);

        Restart();
        Under(CommaCulture(), () => Assert.Equal(-1.5f, PrefsStore.GetFloat("Pos")));
    }

    [Fact]
    public void StartUp_FileWrittenUnderDecimalCommaLocale_ReadsBackUnderAnyLocale()
    {
        // As a writer that used the locale's own number forms would have left it.
        const string line = "ContainerPos1 : 4267,3 : System.Single ; Pos : \u22121,5 : System.Single ; Neg : \u221236 : System.Int32\n";
        foreach (var culture in new[] { CommaCulture(), CultureInfo.InvariantCulture })
        {
            WriteRecord(line);
            Restart();
            Under(culture, () =>
            {
                Assert.Equal(4267.3f, PrefsStore.GetFloat("ContainerPos1"));
                Assert.Equal(-1.5f, PrefsStore.GetFloat("Pos"));
                Assert.Equal(-36, PrefsStore.GetInt("Neg"));
            });
        }
    }
}
