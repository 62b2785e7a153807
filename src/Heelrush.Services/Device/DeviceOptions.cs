using Heelrush.Engine;
namespace Heelrush.Services;

/// <summary>What the device utility stand-in reports (the "device" section of the services file).</summary>
public sealed record DeviceOptions
{
    /// <summary>The application identifier of the Google Play build.</summary>
    public const string DefaultApplicationId = "com.kestrin.heelrush";

    /// <summary>Dots per inch of a common phone display.</summary>
    public const double PhoneDpi = 420;

    private static readonly KeyValuePair<string, DeviceQuestion>[] Questions =
    [
        new("country", DeviceQuestion.Country),
        new("packages", DeviceQuestion.Packages),
        new("dpi", DeviceQuestion.Dpi),
    ];

    /// <summary>The country as ISO 3166-1 alpha-3 ("USA"), reported as written.</summary>
    public string Country { get; init; } = "USA";

    /// <summary>The application identifier; one ending ".huawei" is the Huawei store build.</summary>
    public string ApplicationId { get; init; } = DefaultApplicationId;

    /// <summary>The advertising identifier, or null for a made-up one kept per install ("" for none).</summary>
    public string? AdvertisingId { get; init; }

    /// <summary>True for a device with the Huawei mobile services only.</summary>
    public bool HmsOnly { get; init; }

    /// <summary>Packages that have a launch intent.</summary>
    public IReadOnlyList<string> InstalledPackages { get; init; } = [];

    /// <summary>Packages the house ads' package manager reports as installed (the "installedApps" list).</summary>
    public IReadOnlyList<string> InstalledApps { get; init; } = [];

    /// <summary>Horizontal dots per inch of the display.</summary>
    public double Xdpi { get; init; } = PhoneDpi;

    /// <summary>Vertical dots per inch of the display.</summary>
    public double Ydpi { get; init; } = PhoneDpi;

    /// <summary>Questions the device cannot answer (each throws when asked).</summary>
    public IReadOnlySet<DeviceQuestion> Fail { get; init; } = new HashSet<DeviceQuestion>();

    /// <summary>Reads the section.</summary>
    public static DeviceOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var defaults = new DeviceOptions();
        var country = section.Text("country", defaults.Country)!;
        if (country.Length != 3 || !country.All(char.IsAsciiLetter))
        {
            throw section.Error("country", $"is '{country}'; it must be a three-letter country code (ISO 3166-1 alpha-3) such as USA or DEU.");
        }

        var applicationId = section.NonEmptyText("applicationId", defaults.ApplicationId)!;
        if (applicationId.Any(char.IsWhiteSpace))
        {
            throw section.Error("applicationId", $"is '{applicationId}'; an application id has no spaces.");
        }

        var dpi = section.Number("dpi", PhoneDpi, 1, 10000);
        var options = new DeviceOptions
        {
            Country = country,
            ApplicationId = applicationId,
            AdvertisingId = section.Text("advertisingId", null),
            HmsOnly = section.Flag("hmsOnly", false),
            InstalledPackages = section.Texts("installedPackages"),
            InstalledApps = ReadPackageNames(section, "installedApps"),
            Xdpi = dpi,
            Ydpi = section.Number("ydpi", dpi, 1, 10000),
            Fail = ReadFail(section),
        };
        section.RejectUnknown();
        return options;
    }

    // A name the package manager could never hold would only ever answer "not installed", so a
    // typo there is reported rather than silently changing nothing.
    private static List<string> ReadPackageNames(ScriptObject section, string field)
    {
        var names = section.Texts(field);
        for (var i = 0; i < names.Count; i++)
        {
            if (!PackageName.IsValid(names[i]))
            {
                throw section.Error($"{field}[{i}]", $"is '{names[i]}'; it must be a package name such as com.kestrin.heelrush.");
            }
        }

        return [.. names];
    }

    private static HashSet<DeviceQuestion> ReadFail(ScriptObject section)
    {
        var set = new HashSet<DeviceQuestion>();
        var words = section.Texts("fail");
        for (var i = 0; i < words.Count; i++)
        {
            var match = Questions.Where(q => q.Key == words[i]).Select(q => (DeviceQuestion?)q.Value).FirstOrDefault()
                ?? throw section.Error($"fail[{i}]", $"is '{words[i]}'; it must be one of {string.Join(", ", Questions.Select(q => q.Key))}.");
            set.Add(match);
        }

        return set;
    }
}
