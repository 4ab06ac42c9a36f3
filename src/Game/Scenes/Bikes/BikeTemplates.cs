/// <summary>What a bike template hook gets: the template's root, its named parts and its catalogue entry.</summary>
public sealed class BikeTemplateContext
{
    public GameObject root = null!;
    public BikeParts parts = null!;
    public BikeCustomizationInfo info = null!;
    public BikeModel model = null!;
    public bool isPlayer;
}

/// <summary>
/// The bike templates: ten player bikes under "PlayerVehicles/&lt;name&gt;" and their opponent versions under
/// "OpponentVehicles/&lt;name&gt;", names from <see cref="BikeCatalogue"/>. Each is built on first load.
/// </summary>
public static class BikeTemplates
{
    /// <summary>
    /// Run on every template as it is built (player and opponent versions): the vehicle, rider and effect code adds
    /// its components here (BikeControl, Motorbike_Controller, rider animation, lights...), reading the riding
    /// values from <see cref="BikeTemplateContext.model"/>'s tuning.
    /// </summary>
    public static readonly List<Action<BikeTemplateContext>> Attach = new();

    public static IEnumerable<string> PlayerPaths => BikeCatalogue.Bikes.Select(b => b.PlayerVehiclePath);
    public static IEnumerable<string> OpponentPaths => BikeCatalogue.Bikes.Select(b => b.OpponentVehiclePath);

    public static void Register()
    {
        Layers.Install();
        foreach (var bike in BikeCatalogue.Bikes)
        {
            var b = bike;
            Resources.RegisterTemplate(b.PlayerVehiclePath, root => Build(root, b, true));
            Resources.RegisterTemplate(b.OpponentVehiclePath, root => Build(root, b, false));
        }
    }

    /// <summary>Builds bike <paramref name="model"/> under <paramref name="root"/> and runs the hooks.</summary>
    public static void Build(GameObject root, BikeModel model, bool player)
    {
        new BikeBuilder(root, model, player).Build();
        var ctx = new BikeTemplateContext
        {
            root = root,
            parts = root.GetComponent<BikeParts>()!,
            info = root.GetComponent<BikeCustomizationInfo>()!,
            model = model,
            isPlayer = player,
        };
        foreach (var hook in Attach.ToArray())
        {
            try { hook(ctx); }
            catch (Exception e)
            {
                Debug.LogError($"bike {model.templateName}: a template hook failed: {e.Message}");
                Debug.LogException(e);
            }
        }
    }

    public static GameObject? LoadPlayer(int bike) => Resources.Load<GameObject>(BikeCatalogue.Get(bike).PlayerVehiclePath);
    public static GameObject? LoadOpponent(int bike) => Resources.Load<GameObject>(BikeCatalogue.Get(bike).OpponentVehiclePath);
}

public static partial class GameContent
{
    static partial void RegisterBikes() => BikeTemplates.Register();
}
