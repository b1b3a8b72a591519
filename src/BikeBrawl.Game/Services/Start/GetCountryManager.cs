using System.Collections;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Start;

/// <summary>
/// Looks up the player's country once per run, stores it in the player's leaderboard row, and
/// gives flag pictures by <see cref="CountryCode"/> value to every screen that shows a row.
/// </summary>
public sealed class GetCountryManager : Behaviour
{
    public const int FlagCount = 161;

    private static readonly string[] codeNames = Enum.GetNames<CountryCode>();

    private Sprite? noneFlag;
    private bool noneFlagFetched;
    /// <summary>Flag per country; index = <see cref="CountryCode"/> value. Filled as rows ask for them.</summary>
    public Sprite?[] flag = new Sprite?[FlagCount];
    /// <summary>The last answer of the service, trimmed and upper-cased; "" when it was no country code.</summary>
    private string countryCode = "";

    /// <summary>The web lookup; set on the scene object. Without one the lookup finds nothing.</summary>
    public ICountryService? countryService;

    /// <summary>
    /// Empties the flag table; each flag is taken from the painted set (<see cref="DataHooks.flagPicture"/>)
    /// when a row first shows it, so the start-up paints none of the 161.
    /// </summary>
    public void LoadFlagPictures()
    {
        flag = new Sprite?[FlagCount];
        noneFlag = null;
        noneFlagFetched = false;
    }

    /// <summary>Timed routine: the web lookup off the main thread, then the mapping back on it.</summary>
    public IEnumerator GetCountryCodeOnline()
    {
        string answer = "";
        if (countryService == null)
        {
            Debug.LogWarning("Country lookup: no service set");
        }
        else
        {
            Task<string> request;
            try { request = countryService.GetCountryTextAsync(); }
            catch (Exception e)
            {
                Debug.LogWarning("Country lookup failed to start: " + e.Message);
                request = Task.FromResult("");
            }
            while (!request.IsCompleted) yield return null;
            if (request.IsCompletedSuccessfully) answer = request.Result ?? "";
        }
        countryCode = NormaliseAnswer(answer);
        GetCountryCode();
    }

    /// <summary>
    /// The answer trimmed and upper-cased, or "" unless it is exactly two ASCII letters: an error page
    /// or a long text must not reach the mapping (nor the log whole).
    /// </summary>
    internal static string NormaliseAnswer(string answer)
    {
        if (answer.Length > HttpCountryService.MaxAnswerBytes)
        {
            Debug.LogWarning($"Country lookup: answer of {answer.Length} characters ignored");
            return "";
        }
        string text = answer.Trim().ToUpperInvariant();
        if (text.Length == 2 && char.IsAsciiLetterUpper(text[0]) && char.IsAsciiLetterUpper(text[1])) return text;
        if (text.Length > 0) Debug.LogWarning($"Country lookup: '{LogText.Outside(text, 16)}' is not a country code");
        return "";
    }

    /// <summary>The value whose name equals the stored answer (stored in the player's row), or −1 and no change.</summary>
    public int GetCountryCode()
    {
        for (int i = 0; i < codeNames.Length; i++)
        {
            if (!string.Equals(codeNames[i], countryCode, StringComparison.OrdinalIgnoreCase)) continue;
            var controller = DatabaseControler.instance;
            if (controller != null && !controller.destroyed && controller.Database.leaderboardData.playerInfos.Length > DatabaseControler.ID_PLAYER)
                controller.Database.leaderboardData.OVERRIDE_VALUE(DatabaseControler.ID_PLAYER, TypeLeaderboard.Country, i);
            return i;
        }
        if (countryCode.Length > 0) Debug.Log($"Country lookup: {countryCode} is not in the flag table");
        return -1;
    }

    public int GetRandomCode() => Rng.Range(0, flag.Length);

    public Sprite? GetCountrySprite(int value)
    {
        if (value >= 0 && value < flag.Length) return flag[value] ??= DataHooks.flagPicture((CountryCode)value);
        if (!noneFlagFetched)
        {
            noneFlag = DataHooks.noneFlagPicture();
            noneFlagFetched = true;
        }
        return noneFlag;
    }

    /// <summary>The stored answer; tests and the developer overlay read it.</summary>
    internal string lastAnswer { get => countryCode; set => countryCode = value; }
}
