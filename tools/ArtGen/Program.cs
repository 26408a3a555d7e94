using ArtGen;
using LongReach.ToolKit;

// Usage:
//   dotnet run --project tools/ArtGen                               write assets/Sprites (byte-identical on every run)
//   dotnet run --project tools/ArtGen -- --check                    write nothing; exit 1 when a sprite is missing, differs or is not the tool's
//   dotnet run --project tools/ArtGen -- --render [OUT [RSVG_PNG]]  render every sprite through Svg.Skia and check it (see docs/art.md)
//   dotnet run --project tools/ArtGen -- --rig OUT                  assemble the characters from their joint table, as SVG previews
try
{
    string assets = RepoRoot.Assets();
    if (args.Length == 0) return Sprites.Write(assets);
    if (args is ["--check"]) return Sprites.Check(assets);
    if (args.Length >= 1 && args[0] == "--render" && args.Length <= 3) return RenderCheck.Run(args[1..]);
    if (args is ["--rig", var dir]) return RigPreview.Run(dir);
    Console.Error.WriteLine("usage: ArtGen [--check | --render [OUTDIR [RSVG_PNG_DIR]] | --rig OUTDIR]");
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"ArtGen: {e.Message}");
    return 1;
}
