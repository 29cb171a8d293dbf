/// <summary>The tutorial sequencer; until the tutorials arrive, only its (inactive) scene object is switched on at a first start.</summary>
public class TutorialManager : Component
{
}
