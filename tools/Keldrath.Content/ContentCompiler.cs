namespace content;

/// <summary>Compiles the YAML sources into the files that the game loads, or says what is wrong with them.</summary>
public static class ContentCompiler
{
    public static CompiledContent Compile(SourceFiles sources)
    {
        var faults = new Faults();
        var catalog = new Catalog(faults);
        var texts = new TextTables(faults);
        var looks = new Looks(faults);
        var sections = new SectionReader(catalog, new RecordBinder(catalog, texts, looks, faults), faults);

        foreach (var file in sources.Parse(faults, "text"))
            texts.Read(file);

        foreach (var file in sources.Parse(faults, "", "cards", "decks", "missions", "progression"))
            sections.Read(file);

        catalog.NumberAndResolve();
        new RequiredRecords(catalog, faults).Check();

        // Everything from here on follows references, and would only repeat the faults found so far.
        if (faults.Any)
            return new CompiledContent(faults.Sorted());

        new Defaults(catalog).Apply();
        new RuleChecks(catalog, faults).Check();
        new EndlessPlayChecks(catalog, faults).Check();
        new DeckChecks(catalog, faults).Check();
        looks.Complete(catalog, sources);
        new SpellLooks(looks, faults, sources).Complete(catalog);
        if (faults.Any)
            return new CompiledContent(faults.Sorted());

        var raw = StaticDataDocument.WriteRaw(catalog.version);
        StaticDataHelper.For().IndexOrThrow(catalog.version);
        new ComputerPlayChecks(catalog, faults).Check();
        new TextChecks(catalog, texts, faults).Check();
        if (faults.Any)
            return new CompiledContent(faults.Sorted());

        var compiled = new CompiledContent([]);
        texts.WriteTo(compiled);
        FontSizes.WriteTo(compiled, catalog.version, texts.Get);
        compiled.Add(CompiledPaths.Looks, looks.ToYaml());
        compiled.Add(CompiledPaths.SinglePlayerConfig, SinglePlayerDocument.Write(catalog.singlePlayer));

        // Added last: the build takes this file as the sign of a finished compilation.
        compiled.files[CompiledPaths.StaticData] = StaticDataDocument.ToDefaultCopy(raw);
        return compiled;
    }
}
