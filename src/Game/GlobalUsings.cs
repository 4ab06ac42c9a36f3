global using System;
global using System.Collections;
global using System.Collections.Generic;
global using System.Linq;
global using Harrowline.Engine;
global using Random = Harrowline.Engine.Random;
global using Object = Harrowline.Engine.Object;
global using Debug = Harrowline.Engine.Debug;
