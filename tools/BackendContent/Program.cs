using BackendContent;

// Writes the files the publisher backend seeds its content root with (content/backend/files).
// They are committed; run again only to change them:
//   dotnet run --project tools/BackendContent -- [content/backend/files]
var root = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("content", "backend", "files"));
Directory.CreateDirectory(Path.Combine(root, "season"));
var poster = SeasonPoster.Paint(960, 300);
var path = Path.Combine(root, "season", "poster.png");
File.WriteAllBytes(path, PngWriter.Encode(poster.Width, poster.Height, poster.Rgba));
Console.WriteLine($"wrote {path} ({new FileInfo(path).Length} bytes)");
