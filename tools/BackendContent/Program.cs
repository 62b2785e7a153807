/*
 * Paints the season poster, then walks the campaigns in the JSON and writes an icon, banners and
 * videos for each under root. One CreativeArt per campaign supplies its pictures. Stills go
 * through Write to PngWriter; Video feeds frames to VideoWriter and then writes a still beside the
 * result. An argument moves only the output: the campaigns and the font are found from the current
 * directory.
 */
using System.Text.Json;
using BackendContent;

// Writes the files the publisher backend seeds its content root with (content/backend/files):
// the season poster, and every campaign's creatives named in content/backend/campaigns.json.
// They are committed; run again (from the repository's root, with ffmpeg installed) only to change them:
//   dotnet run --project tools/BackendContent -- [content/backend/files]
var root = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("content", "backend", "files"));
var campaignsFile = Path.GetFullPath(Path.Combine("content", "backend", "campaigns.json"));
var fontFile = Path.GetFullPath(Path.Combine("content", "fonts", "DejaVuSans-Bold.ttf"));

Directory.CreateDirectory(Path.Combine(root, "season"));
var poster = SeasonPoster.Paint(960, 300);
Write(Path.Combine(root, "season", "poster.png"), poster);

// Together these give 96 frames, the last one painted for 95 / 24, about 3.96 seconds.
const int Fps = 24;
const double Seconds = 4;
var font = new GlyphOutlines(fontFile);
// Comments have to be skipped explicitly, as the parser rejects them by default. The document must
// stay undisposed while its elements are read.
using var campaigns = JsonDocument.Parse(File.ReadAllBytes(campaignsFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
foreach (var campaign in campaigns.RootElement.EnumerateArray())
{
    var id = campaign.GetProperty("id").GetString()!;
    var name = campaign.GetProperty("app_name").GetString()!;
    var art = new CreativeArt(font, name, GameLook.For(id));
    // Painted once, then handed to each banner as well.
    var icon = art.Icon(256);
    Write(Path.Combine(root, "creatives", id, "icon.png"), icon);
    foreach (var unit in campaign.GetProperty("ad_units").EnumerateObject())
    {
        foreach (var asset in unit.Value.EnumerateObject())
        {
            // The JSON value is a path below root, so the campaigns file decides the names and
            // folders.
            var path = Path.Combine(root, asset.Value.GetString()!);
            // A pair that matches no case writes nothing and raises no error.
            switch (unit.Name, asset.Name)
            {
                case ("banner", "standard"):
                    Write(path, art.Banner(640, 100, icon));
                    break;
                case ("banner", "ipad"):
                    Write(path, art.Banner(1456, 180, icon));
                    break;
                case ("video", "video"):
                    Video(path, name, 256, 256, rewarded: false);
                    break;
                case ("interstitial" or "rewarded", "video"):
                    Video(path, name, 360, 640, rewarded: unit.Name == "rewarded");
                    break;
            }
        }
    }

    // Declared inside the loop because it captures the current campaign's art.
    void Video(string path, string title, int width, int height, bool rewarded)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The cast keeps fractions of a second: frame 36 is painted for 1.5, where integer
        // division would give 1.
        VideoWriter.Encode(path, title, width, height, Fps, (int)(Seconds * Fps), i => art.Frame(width, height, (double)i / Fps, rewarded));
        Console.WriteLine($"wrote {path} ({new FileInfo(path).Length} bytes)");

        // The poster is the first frame, for players that cannot decode the video.
        Write(Path.ChangeExtension(path, ".png"), art.Frame(width, height, 0, rewarded));
    }
}

static void Write(string path, Picture picture)
{
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, PngWriter.Encode(picture.Width, picture.Height, picture.Rgba));
    Console.WriteLine($"wrote {path} ({new FileInfo(path).Length} bytes)");
}
