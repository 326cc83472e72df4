/*
 * Maps numeric message ids to English text through one fixed dictionary, which the lookup methods
 * only read. Localizer passes its ID to Text whenever it refreshes a label, whatever language is
 * stored, so with "ARABIC" chosen it is this same English string that goes to the Arabic shaping.
 */
namespace Tamsevar.Game.I18n;

/// <summary>The texts that dialogs and labels show by message id, in English.</summary>
public static class MessageTable
{
    /// <summary>
    /// Localizer.ID is a plain int, so a number set there follows no renumbering here: were
    /// LeaveDrive moved from 51 to 53, a label still holding 51 would show "#51".
    /// </summary>
    public const int LeaveDrive = 51, MainMenu = 52, BuyCar = 68, NotEnoughCoins = 69, BackToStation = 70;
    public const int ChunkTimedOut = 200, CarMissing = 201, Loading = 202, WaitForDistrict = 203, QuitGame = 204, NoMission = 205, NoBrowser = 206;
    public const int ProfileUnreadable = 230, ProfileKeptAside = 231;
    public const int TimeOfDay = 240, Afternoon = 241, Dusk = 242, DuskHint = 243;

    /// <summary>
    /// Index initialisers overwrite instead of throwing, so if two constants shared a number, the
    /// later entry's text would silently replace the earlier one.
    /// </summary>
    static readonly Dictionary<int, string> English = new()
    {
        [LeaveDrive] = "Leave this drive and go back to the garage?",
        [MainMenu] = "Go back to the main menu?",
        [BuyCar] = "Buy this car?",
        [NotEnoughCoins] = "Not enough coins. Open the shop?",
        [BackToStation] = "Drive back to the police station?",
        [ChunkTimedOut] = "The next district did not load in time, so you are back in the garage.",
        [CarMissing] = "This car could not be built. Go back to the garage?",
        [Loading] = "Loading",
        [WaitForDistrict] = "Loading the next district ...",
        [QuitGame] = "Quit the game?",
        [NoBrowser] = "No web browser could be opened. The privacy policy is at:",
        [NoMission] = "No chase could be set up here just now. Drive on and try again later.",
        [ProfileUnreadable] = "Your saved progress could not be read just now. It is left untouched; this session will not be saved.",
        [TimeOfDay] = "Time of day",
        [Afternoon] = "Afternoon",
        [Dusk] = "Dusk",
        [DuskHint] = "At dusk the street lamps, headlights and light bars light the streets.",
        [ProfileKeptAside] = "Your saved progress was damaged. The damaged file is kept aside and a new profile was started.",
    };

    /// <summary>The text of a message id; an unknown id shows its number, so that it can be found.</summary>
    public static string Text(int id) => English.TryGetValue(id, out var text) ? text : "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Tells a real text from the fallback: for 999, Text returns "#999" and this returns false.
    /// </summary>
    public static bool Has(int id) => English.ContainsKey(id);
}
