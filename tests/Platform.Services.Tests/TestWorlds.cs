// The names these tests have long used for the shared headless world (a fresh temporary data folder, the log captured).
global using ServiceWorld = TestSupport.HeadlessWorld;
global using PluginWorld = TestSupport.HeadlessWorld;
