using System.Text;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Feedback;

/// <summary>
/// The rating panel of the game-over screen: composes a feedback mail that carries the device's
/// brand, model, system and the game's version and opens it as a "mailto:" link; opens the game's
/// store page for a rating; and swaps the rating panel with the game-over buttons.
/// </summary>
public sealed class SendMail : GameScript
{
    public const string Subject = "FENQUILL:: FEEDBACK/SUGGESTION";
    private const string Rule = "________________________________";

    public static SendMail? instance;

    private readonly string PackageName = "com.brimvale.fenquill";
    // Kept for an iPhone build's rating link; nothing here reads it.
#pragma warning disable CS0414
    private string m_appID_IOS = "";
#pragma warning restore CS0414
    private string email = "";

    public SceneObject? RatePanel;
    public SceneObject? GameOver_ScrollView;
    public Text? ExtraLifesCountText;
    public SceneObject? RewardHintImage;

    protected override void Awake()
    {
        var feedback = Engine.Settings.Feedback;
        m_appID_IOS = feedback.AppleStoreId;
        email = feedback.Address;
        if (!instance.Exists()) instance = this;
    }

    /// <summary>Composes the feedback mail and hands it to the mail application.</summary>
    public void EmailUs()
    {
        Log.Info("Composing the feedback mail");
        string osVersion = OsVersion(Engine.Device);
        string[] model = Engine.Device.DeviceModel.Split(' ');
        string brand = model[0];
        // A model text without a space has no second word: the mail goes out with an empty model.
        string deviceModel = model.Length > 1 ? model[1] : "";

        string subject = MyEscapeURL(Subject);
        string body = MyEscapeURL(
            "Please Enter your message here\n\n\n\n" + Rule + "\n\nDevice details:\n\nBrand: "
            + brand
            + "\n\nModel: "
            + deviceModel
            + "\n\nOS Version: "
            + osVersion
            + "\n\nGame Version: "
            + Engine.Device.Version
            + "\n\n" + Rule + "\n\n");
        Engine.Links.Open("mailto:" + email + "?subject=" + subject + "&body=" + body);
    }

    // Android's text is "Android OS 13 / API-33 (...)": the version is what comes before the "/".
    // Elsewhere the text is the system's whole name, "Debian GNU/Linux 12 (bookworm)", and is kept.
    private static string OsVersion(DeviceFacts device) =>
        device.Platform == RuntimePlatform.Android ? device.OperatingSystem.Split('/')[0] : device.OperatingSystem;

    /// <summary>
    /// Escapes a text for a "mailto:" link: its UTF-8 bytes, a space as "%20", bytes outside the
    /// printable ASCII range and the reserved characters as "%" and two lower-case hex digits.
    /// </summary>
    public string MyEscapeURL(string url)
    {
        var escaped = new StringBuilder(url.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(url))
        {
            if (b == 0x20) escaped.Append('+');
            else if (b < 0x20 || b > 0x7E || IsReserved(b)) escaped.Append('%').Append(b.ToString("x2"));
            else escaped.Append((char)b);
        }
        // A "+" of the text was escaped above, so only the spaces change here.
        return escaped.Replace("+", "%20").ToString();
    }

    /// <summary>Opens the game's page in the store.</summary>
    public void GiveStar() => Engine.Links.Open("market://details?id=" + PackageName);

    public void ShowPanel()
    {
        GameOver_ScrollView!.SetActive(false);
        RatePanel!.SetActive(true);
    }

    public void HidePanel()
    {
        RatePanel!.SetActive(false);
        if (Prefs.GetInt(PrefKeys.OnRatePanelCloseAdmobStatus) == 1)
        {
            GameManager.instance!.LaunchProjectile();
            return;
        }
        GameOver_ScrollView!.SetActive(true);
    }

    private static bool IsReserved(byte b) => b switch
    {
        (byte)'!' or (byte)'"' or (byte)'#' or (byte)'$' or (byte)'%' or (byte)'&' or (byte)'\'' or (byte)'+'
            or (byte)',' or (byte)'/' or (byte)':' or (byte)';' or (byte)'<' or (byte)'=' or (byte)'>' or (byte)'?'
            or (byte)'@' or (byte)'[' or (byte)'\\' or (byte)']' or (byte)'^' or (byte)'`' or (byte)'{' or (byte)'|'
            or (byte)'}' => true,
        _ => false,
    };
}
