using Fenquill.Feedback;
using Fenquill.Launch;
using Fenquill.Promo;

namespace Fenquill.Tests.Engine;

/// <summary>
/// Scripts and engine parts made while one engine runs, then added to another: what they read and
/// what they say belong to the engine they join, not to whichever engine the static helpers reach.
/// </summary>
public sealed class OwnEngineTests : IDisposable
{
    private readonly HeadlessHost _joined;
    private readonly HeadlessHost _other;
    private readonly SceneObject _holder;

    public OwnEngineTests()
    {
        GameStatics.Reset();
        _joined = new HeadlessHost(settings: GameSettings.FromValues(new Dictionary<string, string?>
        {
            ["Feedback:Address"] = "joined@brimvale.example",
            ["Promotion:BaseUrl"] = "https://joined.example",
        }));
        SceneObject? holder = null;
        _joined.Scenes.Register("Holder", scene => holder = scene.CreateObject("Holder"));
        _joined.Load("Holder");
        _holder = holder!;
        // From here the static helpers reach this other engine, with the default settings.
        _other = new HeadlessHost();
    }

    [Fact]
    public void Scripts_made_while_another_engine_runs_read_the_settings_of_the_engine_they_join()
    {
        var mail = new SendMail();
        var promotion = new CrossPromotionAdsNew();

        _holder.AddComponent(mail);
        _holder.AddComponent(promotion);
        _joined.Step();
        mail.EmailUs();

        Assert.StartsWith("mailto:joined@brimvale.example?", Assert.Single(_joined.OpenedLinks));
        Assert.Equal("https://joined.example" + CrossPromotionAdsNew.CataloguePath, promotion.CatalogueUrl);
        Assert.DoesNotContain(_joined.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Set_up_mistakes_are_told_in_the_log_of_the_engine_the_part_joins()
    {
        var body = new RigidBody2D { Mass = -1f };
        var controller = new AnimatorController(_joined.Log);
        controller.AddState("Fly", null);
        controller.AddState("Fly", null);

        _holder.AddComponent(body);

        Assert.True(_joined.Log.Contains("mass -1 is not a positive number", LogLevel.Warning));
        Assert.True(_joined.Log.Contains("already has a state 'Fly'", LogLevel.Error));
        Assert.DoesNotContain(_other.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    public void Dispose()
    {
        _other.Dispose();
        _joined.Dispose();
        GameStatics.Reset();
    }
}
