using System.Globalization;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Engine.Logging;
using Twinspot.Game.Data;

namespace Twinspot.Game.Testing;

/// <summary>What a player has before the run starts: the stored profile the game reads at boot.</summary>
public sealed record StoredPlayer(int Level = 3, int Hints = 3, int Invites = 0, bool Rated = false, string Language = "En")
{
    /// <summary>Stores the profile in the preferences of <paramref name="dataFolder"/>, as an earlier run would have left it.</summary>
    public void WriteTo(string dataFolder)
    {
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        var prefs = FilePreferences.InFolder(new DataFolder(dataFolder), new Log());
        prefs.SetString(Profile.Key,
            "<ProfileData><VersionInt>1</VersionInt><PlayerID>guest</PlayerID><Level>" + N(Level) + "</Level>" +
            "<Language>" + Language + "</Language><Sound>true</Sound><Music>true</Music><Haptics>true</Haptics>" +
            "<InviteCount>" + N(Invites) + "</InviteCount><Rated>" + (Rated ? "true" : "false") + "</Rated>" +
            "<FreeHint>" + N(Hints) + "</FreeHint><IsFirstStart>true</IsFirstStart></ProfileData>");
        prefs.Save();
    }
}
