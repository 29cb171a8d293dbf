/// <summary>What the direct-follow and dynamic-joystick movers do each physics step; they differ only in name.</summary>
internal static class BodySteering
{
    /// <summary>
    /// Stops the body while the stick is at rest; otherwise moves it along the stick at the given speed and turns
    /// the object towards the motion, about the vertical axis only, a share of the way each step.
    /// </summary>
    public static void Steer(AInputManager manager, Rigidbody body, float movementSpeed, float rotationSpeed, float step)
    {
        var direction = manager.InputDirection;
        if (direction.IsZero())
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            return;
        }
        body.velocity = movementSpeed * direction;
        var transform = body.Transform;
        transform.Rotation = Quaternion.Slerp(transform.Rotation, Heading(direction), Math.Clamp(step * rotationSpeed, 0f, 1f));
    }

    // The look rotation with its x and z parts dropped keeps only the turn about the vertical axis; renormalised,
    // as dropping them shortens it when the direction leans up or down.
    internal static Quaternion Heading(Vector3 direction)
    {
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        var yaw = new Quaternion(0f, look.Y, 0f, look.W);
        return yaw.LengthSquared() > 0f ? Quaternion.Normalize(yaw) : Quaternion.Identity;
    }
}
