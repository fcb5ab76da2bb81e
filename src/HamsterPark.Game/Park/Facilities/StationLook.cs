namespace HamsterPark.Game.Park.Facilities;

/// <summary>How a feeder station or a bed looks at a stage: shown from its own stage on, in the stage's variant.</summary>
public static class StationLook
{
    public static void Refresh(SceneObject station, List<Transform> variants, int index, int stage)
    {
        station.SetActive(FacilityRules.StationShown(index, stage));
        string name = FacilityRules.VariantName(stage);
        foreach (var v in variants) v.Owner.SetActive(v.Owner.Name == name);
    }
}
