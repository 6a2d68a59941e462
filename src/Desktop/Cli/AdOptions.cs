using System.CommandLine;
using System.Globalization;
using TalvixTools.Core.Helpers;

namespace Desktop.Cli;

/// <summary>
/// The options that try the advertising out on the desktop: the game's ads on or off, how long the local
/// SDK takes to load an ad, a run without a connection (no ad ever loads), and the build type, whose
/// switches the advertisement controller follows.
/// </summary>
public sealed record AdOptions
{
    public static AdOptions None { get; } = new();

    /// <summary>The advertisement controller runs (banner, automatic interstitials).</summary>
    public bool AdsOn { get; init; } = true;

    /// <summary>Real seconds an ad takes to load; null keeps the SDK stand-in's own.</summary>
    public float? AvailabilityDelay { get; init; }

    /// <summary>No ad inventory ever becomes available.</summary>
    public bool NoConnection { get; init; }

    /// <summary>The build type instead of the build settings asset's (SoftLaunch); null keeps that.</summary>
    public BuildTypes? BuildType { get; init; }

    public static Binder AddTo(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var ads = new Option<string?>("--ads")
        {
            Description = "on (the default) or off: with off the game shows no banner and no automatic ads (the end screen still offers its rewarded video).",
            HelpName = "on|off",
        };
        ads.AcceptOnlyFromAmong("on", "off");
        var delay = new Option<float?>("--ad-delay")
        {
            Description = "Seconds of real time the local ad SDK takes to load an ad (and the next one after a video); 0 makes ads available at once.",
            HelpName = "S",
        };
        delay.Validators.Add(result =>
        {
            float? value;
            try
            {
                value = result.GetValueOrDefault<float?>();
            }
            catch (InvalidOperationException)
            {
                return;
            }

            if (value is float v && (!float.IsFinite(v) || v < 0f))
            {
                result.AddError("--ad-delay must be a number of seconds, 0 or more.");
            }
        });
        var noConnection = new Option<bool>("--no-connection")
        {
            Description = "Run as without a connection: no ad ever becomes available.",
        };
        var buildType = new Option<string?>("--build-type")
        {
            Description = "The build type: Development (the ads' log lines printed), UA (no banner), SoftLaunch (the default, as the build settings say) or Launch.",
            HelpName = "TYPE",
        };
        buildType.AcceptOnlyFromAmong(Enum.GetNames<BuildTypes>());

        root.Add(ads);
        root.Add(delay);
        root.Add(noConnection);
        root.Add(buildType);
        return new Binder(ads, delay, noConnection, buildType);
    }

    public sealed class Binder
    {
        private readonly Option<string?> _ads;
        private readonly Option<float?> _delay;
        private readonly Option<bool> _noConnection;
        private readonly Option<string?> _buildType;

        internal Binder(Option<string?> ads, Option<float?> delay, Option<bool> noConnection, Option<string?> buildType)
        {
            _ads = ads;
            _delay = delay;
            _noConnection = noConnection;
            _buildType = buildType;
        }

        public AdOptions Read(ParseResult parsed)
        {
            string? type = parsed.GetValue(_buildType);
            return new AdOptions
            {
                AdsOn = !string.Equals(parsed.GetValue(_ads), "off", StringComparison.Ordinal),
                AvailabilityDelay = parsed.GetValue(_delay),
                NoConnection = parsed.GetValue(_noConnection),
                BuildType = type is null ? null : Enum.Parse<BuildTypes>(type, ignoreCase: false),
            };
        }
    }
}
