/*
 * Shows a single template for inspection and lets its animations be driven by hand. Create loads
 * and prepares the model, and the constructor then measures it, lays the ground under it and
 * gathers the trigger, bool and layer names of its controllers. These name lists tie the rest
 * together: a name's place in its list picks its key in Update and its line in DrawOverlay, while
 * Play reaches the same controllers by name. Update has to run each frame, as it also places the
 * camera, which the constructor leaves unplaced.
 */
using Raylib_cs;
using Image = MushroomHollow.Engine.Image;
namespace MushroomHollow.Desktop;

/// <summary>
/// The option --view TEMPLATE: one template on a ground plate, an orbiting camera (left/right
/// turn it, up/down zoom, space pauses the orbit) and its animations at the keys: 1-9 and 0 fire
/// the triggers, Q W E R T Y U I O P toggle the bools, Z X C V the layers above the base one, all
/// listed on screen; its particle effects play
/// (one-shots again after a second, F plays them at once).
/// </summary>
public sealed class ViewScene
{
    /// <summary>
    /// In the order of the trigger list: the first trigger gets 1 and the tenth gets 0. Later ones
    /// have no key and can only be fired through Play.
    /// </summary>
    private static readonly KeyboardKey[] TriggerKeys =
    {
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five,
        KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine, KeyboardKey.Zero,
    };

    private static readonly KeyboardKey[] BoolKeys =
    {
        KeyboardKey.Q, KeyboardKey.W, KeyboardKey.E, KeyboardKey.R, KeyboardKey.T,
        KeyboardKey.Y, KeyboardKey.U, KeyboardKey.I, KeyboardKey.O, KeyboardKey.P,
    };

    /// <summary>
    /// Holds every controller of the model, even one whose definition did not load. The first one
    /// speaks for all where a single value is needed: the bool toggles and the overlay.
    /// </summary>
    private readonly List<AnimationController> controllers = new();
    private readonly List<ParticleEffect> effects = new();
    /// <summary>
    /// Seconds for which all effects have been finished; back to 0 as soon as one is alive.
    /// </summary>
    private float sinceEffectsDone;
    private readonly List<string> triggers = new();
    private readonly List<string> bools = new();
    private readonly List<string> layers = new(); // the layers above the base one

    private static readonly KeyboardKey[] LayerKeys = { KeyboardKey.Z, KeyboardKey.X, KeyboardKey.C, KeyboardKey.V };
    private readonly SceneObject cameraObject;
    private readonly Camera camera;
    private Vector3 centre;
    /// <summary>
    /// Starts as half the diagonal of the model's bounds and is then scaled by the zoom keys; the
    /// camera distance follows from it.
    /// </summary>
    private float radius;
    private float angle = 25f; // from the front: models face +z
    private bool paused;
    private string lastAction = string.Empty;

    private readonly EngineRuntime engine;

    private ViewScene(string name, SceneObject model)
    {
        engine = model.Engine;
        Name = name;
        Model = model;
        cameraObject = new SceneObject(engine, "View Camera") { Tag = "MainCamera" };
        camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 35f;
        camera.backgroundColor = new MushroomHollow.Engine.Color(0.74f, 0.85f, 0.9f);
        var ground = new SceneObject(engine, "View Ground");
        var plate = ground.AddComponent<ShapeRenderer>();
        plate.shape = PrimitiveShape.Cylinder;
        plate.slices = 24;
        plate.isStatic = true;
        plate.color = new MushroomHollow.Engine.Color(0.55f, 0.72f, 0.42f);
        // Has to come before the plate is sized and placed, since it sets centre and radius. It
        // measures only shapes under Model, so the plate does not count.
        Frame();
        plate.size = new Vector3(radius * 2.2f, 0.05f, radius * 2.2f);
        // Shapes rise from their origin, as Frame assumes too, so a plate 0.05 thick placed at
        // -0.05 has its top at y = 0, where the model stands.
        ground.Transform.Position = new Vector3(centre.X, -0.05f, centre.Z);
        effects.AddRange(model.GetComponentsInChildren<ParticleEffect>());
        foreach (var fx in effects)
        {
            fx.Play();
        }

        foreach (var c in model.GetComponentsInChildren<AnimationController>(includeInactive: true))
        {
            controllers.Add(c);
            // A definition carried by the controller itself goes before the one loaded by its
            // controller name.
            var def = c.definition != null ? AnimationDefinition.FromData(engine, c.controller, c.definition) : AnimationDefinition.Load(engine, c.controller);
            if (def == null)
            {
                continue;
            }

            foreach (var t in def.TriggerNames)
            {
                // Controllers may share names; each is listed once so that it takes one key, which
                // then acts on all controllers.
                if (!triggers.Contains(t))
                {
                    triggers.Add(t);
                }
            }

            var layerNames = def.LayerNames;
            // Starts at 1 because layer 0 is the base layer, which is not offered for switching.
            for (var l = 1; l < layerNames.Count; l++)
            {
                if (!layers.Contains(layerNames[l]))
                {
                    layers.Add(layerNames[l]);
                }
            }

            foreach (var b in def.BoolNames)
            {
                if (!bools.Contains(b))
                {
                    bools.Add(b);
                }
            }
        }
    }

    public string Name { get; }

    public SceneObject Model { get; }

    /// <summary>Creates the template at the origin; null (and the reason in <paramref name="error"/>) when it cannot be loaded.</summary>
    public static ViewScene? Create(EngineRuntime engine, string name, out string? error)
    {
        var template = engine.TemplateLoader.Load("templates/" + name);
        if (template == null)
        {
            error = "no template " + name + " (looked for assets/templates/" + name + ".json)";
            return null;
        }

        error = null;
        var model = template.Instantiate(engine);
        model.Transform.Position = Vector3.Zero;
        // Must happen before the constructor runs, because its searches for shapes and effects do
        // not ask for inactive objects.
        if (!model.ActiveSelf)
        {
            model.SetActive(true); // a template hidden until the game shows it (a head bar) is shown here
        }

        foreach (var image in model.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.type == ImageType.Filled && image.fillAmount <= 0f)
            {
                image.fillAmount = 0.6f; // an empty bar would show nothing of its fill
            }
        }
        return new ViewScene(name, model);
    }

    /// <summary>Keys and the orbit, before the engine steps.</summary>
    public void Update(float dt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            paused = !paused;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Left))
        {
            angle -= 90f * dt;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Right))
        {
            angle += 90f * dt;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Up))
        {
            // Zooming scales the radius, so it feels equally quick for small and large models; the
            // floor of 0.3 keeps the camera from reaching the centre.
            radius = MathF.Max(0.3f, radius * (1f - dt));
        }

        if (Raylib.IsKeyDown(KeyboardKey.Down))
        {
            radius *= 1f + dt;
        }

        if (!paused)
        {
            // Adds to the arrow keys: while the orbit runs, Right turns at 110 degrees a second
            // and Left at 70 the other way.
            angle += 20f * dt;
        }

        // one-shot effects play again a moment after they are done; F plays every effect now
        var allDone = effects.Count > 0 && effects.TrueForAll(e => !e.IsAlive);
        // The count check above matters because TrueForAll is true for an empty list. One looping
        // effect keeps this at 0, so the others then replay only with F.
        sinceEffectsDone = allDone ? sinceEffectsDone + dt : 0f;
        if (sinceEffectsDone > 1f || Raylib.IsKeyPressed(KeyboardKey.F))
        {
            foreach (var fx in effects)
            {
                fx.Play();
            }

            sinceEffectsDone = 0f;
        }

        for (var i = 0; i < triggers.Count && i < TriggerKeys.Length; i++)
        {
            if (Raylib.IsKeyPressed(TriggerKeys[i]))
            {
                foreach (var c in controllers)
                {
                    c.SetTrigger(triggers[i]);
                }

                lastAction = "trigger " + triggers[i];
            }
        }

        for (var i = 0; i < bools.Count && i < BoolKeys.Length; i++)
        {
            if (Raylib.IsKeyPressed(BoolKeys[i]))
            {
                // The new value is the opposite of the first controller's and goes to all of them,
                // which brings controllers that differ back into step.
                var value = controllers.Count > 0 && !controllers[0].GetBool(bools[i]);
                foreach (var c in controllers)
                {
                    c.SetBool(bools[i], value);
                }

                lastAction = bools[i] + " = " + value;
            }
        }

        for (var i = 0; i < layers.Count && i < LayerKeys.Length; i++)
        {
            if (Raylib.IsKeyPressed(LayerKeys[i]))
            {
                var on = false;
                foreach (var c in controllers)
                {
                    var index = c.GetLayerIndex(layers[i]);
                    if (index > 0)
                    {
                        // Each controller switches by its own weight: below 0.5 goes to 1,
                        // anything else to 0. The text shown afterwards tells the result of the
                        // last controller that has the layer.
                        on = c.GetLayerWeight(index) < 0.5f;
                        c.SetLayerWeight(index, on ? 1f : 0f);
                    }
                }

                lastAction = "layer " + layers[i] + (on ? " on" : " off");
            }
        }

        var a = angle * MathF.PI / 180f;
        // Dividing by 360 instead of 180 halves the field of view and turns it into radians in one
        // go: 35 degrees gives tan(17.5°), about 0.315.
        var tanV = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        var tanH = tanV * engine.Screen.Width / engine.Screen.Height;
        // The narrower of the two half-angles decides, so the model fits in portrait windows as
        // well, with a tenth to spare. Radius 1 needs a distance of about 3.5 in a wide window,
        // but about 7 in one twice as high as wide.
        var distance = radius * 1.1f / MathF.Min(tanV, tanH);
        // The factors 0.92 and 0.38 form a vector of nearly length 1, so the eye stays at about
        // the full distance, some 22 degrees above the centre. Angle 0 puts it on the +z side.
        var eye = centre + new Vector3(MathF.Sin(a) * distance * 0.92f, distance * 0.38f, MathF.Cos(a) * distance * 0.92f);
        cameraObject.Transform.Position = eye;
        cameraObject.Transform.LookAt(centre);
    }

    /// <summary>Fires a trigger, switches a bool on or gives a layer full weight, on every controller (for timed runs that look at one animation).</summary>
    public void Play(string name)
    {
        // Layers are looked up first, then bools, then triggers, so a name used for more than one
        // of them acts as the earliest. Unlike the keys, this only switches on and never toggles.
        if (layers.Contains(name))
        {
            foreach (var c in controllers)
            {
                var index = c.GetLayerIndex(name);
                if (index > 0)
                {
                    c.SetLayerWeight(index, 1f);
                }
            }

            lastAction = "layer " + name + " on";
            return;
        }

        var isBool = bools.Contains(name);
        if (!isBool && !triggers.Contains(name))
        {
            engine.Log.Warning("View " + Name + ": no trigger or bool " + name + " (triggers: " + string.Join(", ", triggers) + "; bools: " + string.Join(", ", bools) + ")");
        }

        foreach (var c in controllers)
        {
            if (isBool)
            {
                c.SetBool(name, true);
            }
            else
            {
                c.SetTrigger(name);
            }
        }

        lastAction = name;
    }

    /// <summary>The list of keys over the picture.</summary>
    public void DrawOverlay(Fonts.FontLibrary fonts)
    {
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var shade = new Raylib_cs.Color(0, 0, 0, 110);
        var lines = new List<string> { Name + (paused ? "  (paused)" : string.Empty) };
        for (var i = 0; i < triggers.Count && i < TriggerKeys.Length; i++)
        {
            // The remainder makes the label match the key: the tenth trigger, i = 9, is shown as
            // 0.
            lines.Add(((i + 1) % 10) + "  " + triggers[i]);
        }

        for (var i = 0; i < bools.Count && i < BoolKeys.Length; i++)
        {
            var on = controllers.Count > 0 && controllers[0].GetBool(bools[i]);
            lines.Add(BoolKeys[i] + "  " + bools[i] + (on ? " [on]" : " [off]"));
        }

        for (var i = 0; i < layers.Count && i < LayerKeys.Length; i++)
        {
            // Without a controller, -1 leads to a weight of 0 below, and the first controller is
            // never asked for a layer it may lack.
            var index = controllers.Count > 0 ? controllers[0].GetLayerIndex(layers[i]) : -1;
            var weight = index > 0 ? controllers[0].GetLayerWeight(index) : 0f;
            lines.Add(LayerKeys[i] + "  layer " + layers[i] + " " + weight.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        }

        if (controllers.Count > 0)
        {
            lines.Add("state: " + controllers[0].GetCurrentState());
        }

        if (lastAction.Length > 0)
        {
            lines.Add("last: " + lastAction);
        }

        // Eighteen pixels a line plus 8 leaves 4 pixels above the first line, which starts at y =
        // 10. Five lines give a box 98 high.
        Raylib.DrawRectangle(6, 6, 230, (lines.Count * 18) + 8, shade);
        var y = 10f;
        foreach (var l in lines)
        {
            fonts.DrawPlain(l, new Vector2(12, y), 15, white);
            y += 18;
        }
    }

    /// <summary>Centre and size of the model from its shapes.</summary>
    private void Frame()
    {
        // Starting from the extremes lets the first point replace both; if they are still crossed
        // after the loop, no shape was found.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in Model.GetComponentsInChildren<ShapeRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            // Abs keeps the half size positive for a shape with a negative size, so the corners
            // below keep their meaning.
            var half = Vector3.Abs(r.size) / 2f;
            // Four of the box's eight corners stand for it; between them they touch both ends of
            // each axis.
            foreach (var corner in new[] { -half, half, new Vector3(-half.X, half.Y, half.Z), new Vector3(half.X, -half.Y, -half.Z) })
            {
                // Adding half the height lifts the box onto its origin: a size of (2, 4, 2) spans
                // y from 0 to 4 before the offset and the world transform.
                var p = Vector3.Transform(corner + r.offset + new Vector3(0, half.Y, 0), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        if (min.X > max.X)
        {
            // A model without shapes, such as one made only of effects, gets a cube of side 2
            // about the world origin, which gives a radius of about 1.73.
            min = -Vector3.One;
            max = Vector3.One;
        }

        centre = (min + max) / 2f;
        // Half the diagonal encloses the box from any orbit angle; the minimum of 0.5 keeps the
        // camera from starting too close to a tiny model.
        radius = MathF.Max(0.5f, (max - min).Length() / 2f);
    }
}
