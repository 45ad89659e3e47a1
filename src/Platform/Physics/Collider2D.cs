using Platform.Core;

namespace Platform.Physics;

public abstract class Collider2D : Component { }

public sealed class Collision2D { }
