namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// Reads the definition files of a content folder into one <see cref="GameDefinitions"/>, resolves
/// the references between records to the very same objects, checks the invariants the game relies
/// on and, given the game's templates, that every template the content names exists. Either every file is good and a complete set comes back, or one <see cref="ContentException"/>
/// names the first problem; a half-loaded set never escapes.
/// </summary>
public static class ContentLoader
{
    /// <summary>The content folder shipped next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static GameDefinitions Load(string contentFolder, ITemplateCatalog? templates = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder)));
        var files = new ContentFiles(name.Length > 0 ? name : contentFolder);
        var definitions = new DefinitionsParser(contentFolder, files).Parse();
        DefinitionsValidator.Validate(definitions, files);
        if (templates is not null)
        {
            TemplateReferences.Check(definitions, templates, files);
        }

        return definitions;
    }
}
