/// <summary>Switches the character between the axe and the fishing net; the tools arrive later, so it holds nothing yet.</summary>
public class WeaponController : Component
{
}
