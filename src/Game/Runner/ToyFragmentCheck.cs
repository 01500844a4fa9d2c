namespace DrillForge.Game.Runner;

/// <summary>
/// Whether a toy holds enough fragments for every hit that chips it. The most chipping hits come when nails deal
/// no damage (a fire power below 1): the toy never breaks by its count, and each hit shrinks the fragments until
/// the first one is down to the break-up scale. Each such hit knocks five fragments off, and the hit after the
/// last of them still reads the first fragment, so the toy needs more than five per chipping hit.
/// </summary>
internal static class ToyFragmentCheck
{
    /// <summary>Beyond this a toy has more hit points than any fragment holder can serve.</summary>
    const int MostChips = 10_000;

    public static IEnumerable<(string? Field, string Problem)> Problems(Toy toy)
    {
        if (toy.fragsParent is null) yield break;
        float firstScale = toy.fragsParent.ChildCount > 0 ? toy.fragsParent.GetChild(0).LocalScale.X : VoxelToyModel.FragmentScale;
        int fragments = toy.fragsParent.ChildCount + BuiltFragments(toy);
        int chips = ChippingHits(toy.count, firstScale);
        if (chips > MostChips)
            yield return (nameof(Toy.count), $"a count of {toy.count} is too many hit points for a toy to be chipped by");
        else if (fragments <= Toy.FragmentsPerChip * chips)
            yield return (nameof(Toy.fragsParent), $"holds {fragments} fragments, but a toy with count {toy.count} can be chipped " +
                $"{chips} times and needs more than {Toy.FragmentsPerChip * chips}");
    }

    /// <summary>Hits that chip a toy of <paramref name="count"/> hit points when none of them deals damage.</summary>
    public static int ChippingHits(float count, float firstScale)
    {
        if (!(count > 0f)) return 0;
        float shrink = Toy.ChipShrink / count;
        float scale = firstScale;
        int chips = 0;
        while (scale > Toy.BreakUpScale && chips <= MostChips)
        {
            scale -= shrink;
            chips++;
        }
        return chips;
    }

    /// <summary>Fragments a voxel model on the toy's object will build into its holder when the level starts.</summary>
    static int BuiltFragments(Toy toy) =>
        toy.GetComponent<VoxelToyModel>() is { } model && model.fragments == toy.fragsParent ? model.VoxelCount : 0;
}
